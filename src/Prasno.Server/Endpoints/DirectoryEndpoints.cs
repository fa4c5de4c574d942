/*
 * Maps the lookups of people and teams, all of them reads that leave the WriteQueue alone. The
 * access check tests a code through the Authenticator behind an attempt limiter; the other routes
 * need read access and query DirectoryStore. Both team rosters share Roster and differ only in its
 * playersOnly flag.
 */
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>Access check, team lookup and the three name lists.</summary>
public static class DirectoryEndpoints
{
    public static void MapDirectory(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(WirePaths.ZugangChecken, CheckAccessAsync);

        routes.MapPost(WirePaths.InWelchemTeam, async (HttpContext context, Database database, ServerOptions options) =>
        {
            var member = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required(WireFields.Typ);
            // A member without a team is a normal answer, not an error: null becomes the NoTeam
            // text.
            return Answer.Text(database.Read(s => DirectoryStore.FirstTeamOf(s, member)) ?? WireFormat.NoTeam);
        }).Requires(Access.Read);

        routes.MapGet(WirePaths.AlleLeuteLaden, (Database database) =>
            Answer.Text(DirectoryStore.NameList(database.Read(DirectoryStore.AllMembers)))).Requires(Access.Read);

        routes.MapGet(WirePaths.LeuteAusTeamLaden, (HttpContext context, Database database) =>
            Roster(context, database, playersOnly: false)).Requires(Access.Read);

        routes.MapGet(WirePaths.SpielerAusTeamLaden, (HttpContext context, Database database) =>
            Roster(context, database, playersOnly: true)).Requires(Access.Read);
    }

    /// <summary>Answers the member's name for a valid code and "nix" for anything else; no credentials needed.</summary>
    private static async Task<IResult> CheckAccessAsync(HttpContext context, Authenticator authenticator, AttemptLimiter limiter, ServerOptions options)
    {
        // Asked before the form is read, so requests with a broken form pass through the limiter
        // too.
        if (!limiter.TryAttempt(context.Connection.RemoteIpAddress, out var retryAfter))
        {
            return AttemptLimiter.Refuse(context, retryAfter);
        }

        var code = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required(WireFields.Zug);
        // An empty code is turned down without asking the authenticator, and the client sees the
        // same answer as for a wrong one. A missing field is a 400 instead.
        var member = code.Length == 0 ? null : authenticator.FindMember(code);
        return Answer.Text(member?.Name ?? WireFormat.NotAccepted);
    }

    /// <summary>An unknown team has an empty roster: the answer holds the unknown-holder line only.</summary>
    private static IResult Roster(HttpContext context, Database database, bool playersOnly)
    {
        var team = Fields.Query(context).Required(WireFields.Team);
        // The team name is resolved inside the same read as the member query, on the same session.
        return Answer.Text(DirectoryStore.NameList(database.Read(s => DirectoryStore.TeamMembers(s, Audience.ForReading(s, team), playersOnly))));
    }
}
