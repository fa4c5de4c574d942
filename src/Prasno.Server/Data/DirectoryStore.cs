using System.Globalization;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>Teams, members, memberships and eligibility to play.</summary>
public static class DirectoryStore
{
    /// <summary>The audience name that stands for every team.</summary>
    public const string AllTeams = WireFormat.AllTeams;

    /// <summary>The first line of every name list: the entry for an unknown holder, which the app never offers.</summary>
    public const string Unknown = "_unbekannt_";

    public const string GuestPrefix = "Gast-von-";

    private static readonly StringComparer NameOrder = StringComparer.Create(CultureInfo.GetCultureInfo("de-DE"), ignoreCase: false);

    public static long? TeamId(Session session, string name) =>
        session.Scalar("SELECT id FROM teams WHERE name = $name", ("$name", name)) as long?;

    /// <summary>Every team's id by its name.</summary>
    public static Dictionary<string, long> TeamIds(Session session) =>
        session.List("SELECT name, id FROM teams", r => (Name: r.GetString(0), Id: r.GetInt64(1))).ToDictionary(t => t.Name, t => t.Id, StringComparer.Ordinal);

    public static long? MemberId(Session session, string name) =>
        session.Scalar("SELECT id FROM members WHERE name = $name", ("$name", name)) as long?;

    /// <summary>The member's first team in the order the memberships were made, or null.</summary>
    public static string? FirstTeamOf(Session session, string member) =>
        session.Scalar(
            """
            SELECT t.name FROM team_members tm
            JOIN teams t ON t.id = tm.team_id JOIN members m ON m.id = tm.member_id
            WHERE m.name = $name ORDER BY tm.rowid LIMIT 1
            """,
            ("$name", member)) as string;

    public static bool InTeam(Session session, long memberId, long teamId) =>
        session.Scalar("SELECT 1 FROM team_members WHERE member_id = $m AND team_id = $t", ("$m", memberId), ("$t", teamId)) is not null;

    public static List<string> AllMembers(Session session) =>
        Sorted(session.List("SELECT name FROM members", r => r.GetString(0)));

    public static List<string> TeamMembers(Session session, long? teamId, bool playersOnly) =>
        teamId is null
            ? []
            : Sorted(session.List(
                "SELECT m.name FROM team_members tm JOIN members m ON m.id = tm.member_id WHERE tm.team_id = $t AND (tm.may_play = 1 OR $all = 1)",
                r => r.GetString(0),
                ("$t", teamId),
                ("$all", playersOnly ? 0 : 1)));

    /// <summary>The team's members in German alphabetical order, each with whether they play for it.</summary>
    public static List<(string Name, bool Plays)> TeamMembersWithPlay(Session session, long teamId)
    {
        var members = session.List(
            "SELECT m.name, tm.may_play FROM team_members tm JOIN members m ON m.id = tm.member_id WHERE tm.team_id = $t",
            r => (r.GetString(0), r.GetInt64(1) == 1),
            ("$t", teamId));
        members.Sort((a, b) => NameOrder.Compare(a.Item1, b.Item1));
        return members;
    }

    /// <summary>A name list answer: the unknown-holder line, then the names in German alphabetical order.</summary>
    public static string NameList(IEnumerable<string> names) => string.Join(WireFormat.RecordSeparator, names.Prepend(Unknown));

    /// <summary>True for a member's name or a guest of a member ("Gast-von-" and the member's name).</summary>
    public static bool IsAttendee(Session session, string name) =>
        MemberId(session, name.StartsWith(GuestPrefix, StringComparison.Ordinal) ? name[GuestPrefix.Length..] : name) is not null;

    private static List<string> Sorted(List<string> names)
    {
        names.Sort(NameOrder);
        return names;
    }
}
