using Prasno.Server.Endpoints.Http;
using Prasno.Server.Text;

namespace Prasno.Server.Data;

/// <summary>The team named in a request's "team" field; the app may append '+' to it.</summary>
public static class Audience
{
    /// <summary>For reads: the team's id, or null for an unknown team (then only all-teams records are answered).</summary>
    public static long? ForReading(Session session, string field) =>
        DirectoryStore.TeamId(session, FieldText.AudienceTeam(field));

    /// <summary>For changes: null for all teams, the team's id otherwise; an unknown team is refused.</summary>
    public static long? ForChange(Session session, string field)
    {
        var team = FieldText.AudienceTeam(field);
        return team == DirectoryStore.AllTeams
            ? null
            : DirectoryStore.TeamId(session, team) ?? throw RequestException.BadRequest($"Team \"{team}\" ist unbekannt.");
    }
}
