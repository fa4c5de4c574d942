using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;

namespace Prasno.Server.Endpoints;

/// <summary>Access check, team lookup and the three name lists.</summary>
public static class DirectoryEndpoints
{
    private const string NotAccepted = "nix";
    private const string NoTeam = "kein_Team";

    public static void MapDirectory(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("db_leute_zugang_pruefen.php", CheckAccessAsync);

        routes.MapPost("db_leute_in_welchen_teams_check.php", async (HttpContext context, Database database, ServerOptions options) =>
        {
            var member = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required("typ");
            return Answer.Text(database.Read(s => DirectoryStore.FirstTeamOf(s, member)) ?? NoTeam);
        }).Requires(Access.Read);

        routes.MapGet("db_leute_alleUser_laden.php", (Database database) =>
            Answer.Text(DirectoryStore.NameList(database.Read(DirectoryStore.AllMembers)))).Requires(Access.Read);

        routes.MapGet("db_leute_aus_team_laden.php", (HttpContext context, Database database) =>
            Roster(context, database, playersOnly: false)).Requires(Access.Read);

        routes.MapGet("db_spieler_aus_team_laden.php", (HttpContext context, Database database) =>
            Roster(context, database, playersOnly: true)).Requires(Access.Read);
    }

    /// <summary>Answers the member's name for a valid code and "nix" for anything else; no credentials needed.</summary>
    private static async Task<IResult> CheckAccessAsync(HttpContext context, Authenticator authenticator, AttemptLimiter limiter, ServerOptions options)
    {
        if (!limiter.TryAttempt(context.Connection.RemoteIpAddress, out var retryAfter))
        {
            return AttemptLimiter.Refuse(context, retryAfter);
        }

        var code = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required("zug");
        var member = code.Length == 0 ? null : authenticator.FindMember(code);
        return Answer.Text(member?.Name ?? NotAccepted);
    }

    /// <summary>An unknown team has an empty roster: the answer holds the unknown-holder line only.</summary>
    private static IResult Roster(HttpContext context, Database database, bool playersOnly)
    {
        var team = Fields.Query(context).Required("team");
        return Answer.Text(DirectoryStore.NameList(database.Read(s => DirectoryStore.TeamMembers(s, Audience.ForReading(s, team), playersOnly))));
    }
}
