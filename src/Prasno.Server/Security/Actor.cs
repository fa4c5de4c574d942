using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;

namespace Prasno.Server.Security;

/// <summary>The member a change is made by: the one named in the request, who must be the sender.</summary>
public sealed record Actor(long Id, string Name)
{
    public static Actor Of(Session session, Caller caller, string named)
    {
        if (caller.IsMember)
        {
            return named == caller.Name
                ? new Actor(caller.MemberId!.Value, caller.Name!)
                : throw RequestException.Forbidden("Der genannte Absender passt nicht zum Zugangscode.");
        }

        // Only without credentials under the open-writes setting: the named member is trusted.
        var id = DirectoryStore.MemberId(session, named) ?? throw RequestException.Forbidden("Unbekannter Absender.");
        return new Actor(id, named);
    }

    /// <summary>May act for others on a record of this audience: it is for all teams or for a team of the actor.</summary>
    public bool Reaches(Session session, long? teamId) => teamId is null || DirectoryStore.InTeam(session, Id, teamId.Value);
}
