using System.Globalization;
using System.Text;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>Equipment items, their holders and the history of hand-overs.</summary>
public static class EquipmentStore
{
    /// <summary>Format of the hand-over date, the record's fifth field.</summary>
    public const string SinceFormat = WireFormat.SinceFormat;

    /// <summary>
    /// The team's and the club-wide items by number, each "nummer|name|holder|teams|since"; the teams are
    /// "allgemein" for a club-wide item, otherwise the team names joined by ", "; since is the day the
    /// holder got the item (the first of the holder's latest unbroken run of hand-overs, so a hand-over
    /// to the same holder does not reset it).
    /// </summary>
    public static string List(Session session, long? teamId)
    {
        var records = session.List(
            """
            SELECT e.nummer, e.name, e.holder, e.all_teams,
                   (SELECT group_concat(t.name, ', ') FROM (SELECT t.name FROM equipment_teams et JOIN teams t ON t.id = et.team_id
                    WHERE et.nummer = e.nummer ORDER BY t.id) t),
                   (SELECT MIN(h.changed_at) FROM equipment_history h WHERE h.nummer = e.nummer
                    AND h.id > COALESCE((SELECT MAX(o.id) FROM equipment_history o WHERE o.nummer = e.nummer AND o.holder <> e.holder), 0))
            FROM equipment e
            WHERE e.all_teams = 1 OR EXISTS (SELECT 1 FROM equipment_teams et WHERE et.nummer = e.nummer AND et.team_id = $team)
            ORDER BY e.nummer
            """,
            r => new StringBuilder().Append(r.GetInt64(0)).Append(WireFormat.FieldSeparator).Append(r.GetString(1)).Append(WireFormat.FieldSeparator).Append(r.GetString(2))
                .Append(WireFormat.FieldSeparator).Append(r.GetInt64(3) == 1 ? DirectoryStore.AllTeams : r.IsDBNull(4) ? "" : r.GetString(4))
                .Append(WireFormat.FieldSeparator).Append(r.IsDBNull(5) ? "" : StoredTime.Parse(r.GetString(5)).ToString(SinceFormat, CultureInfo.InvariantCulture)).ToString(),
            ("$team", teamId));
        return string.Join(WireFormat.RecordSeparator, records);
    }

    /// <param name="at">When the holder got the item: its first entry in the hand-over history.</param>
    public static void Create(Session session, long nummer, string name, string holder, IReadOnlyList<long>? teamIds, string at)
    {
        session.Execute(
            "INSERT INTO equipment (nummer, name, holder, all_teams) VALUES ($n, $name, $holder, $all)",
            ("$n", nummer), ("$name", name), ("$holder", holder), ("$all", teamIds is null ? 1 : 0));
        foreach (var teamId in teamIds ?? [])
        {
            session.Execute("INSERT INTO equipment_teams (nummer, team_id) VALUES ($n, $t)", ("$n", nummer), ("$t", teamId));
        }

        Record(session, nummer, holder, holder, at);
    }

    /// <summary>Hands an item over; the actor must share a team with a team item.</summary>
    public static void HandOver(Session session, Actor actor, long nummer, string holder, string at)
    {
        var item = session.List(
            "SELECT all_teams FROM equipment WHERE nummer = $n", r => r.GetInt64(0) == 1, ("$n", nummer));
        if (item.Count == 0)
        {
            throw RequestException.NotFound($"Gegenstand {nummer} gibt es nicht.");
        }

        if (DirectoryStore.MemberId(session, holder) is null)
        {
            throw RequestException.BadRequest($"\"{holder}\" ist kein Mitglied.");
        }

        var shared = session.Scalar(
            "SELECT 1 FROM equipment_teams et JOIN team_members tm ON tm.team_id = et.team_id WHERE et.nummer = $n AND tm.member_id = $m",
            ("$n", nummer), ("$m", actor.Id)) is not null;
        if (!item[0] && !shared)
        {
            throw RequestException.Forbidden("Diesen Gegenstand übergeben nur Mitglieder seiner Teams.");
        }

        session.Execute("UPDATE equipment SET holder = $h WHERE nummer = $n", ("$h", holder), ("$n", nummer));
        Record(session, nummer, holder, actor.Name, at);
    }

    private static void Record(Session session, long nummer, string holder, string by, string at) =>
        session.Execute(
            "INSERT INTO equipment_history (nummer, holder, changed_by, changed_at) VALUES ($n, $h, $by, $at)",
            ("$n", nummer), ("$h", holder), ("$by", by), ("$at", at));
}
