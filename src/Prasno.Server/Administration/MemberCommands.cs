/*
 * Manages members, their access codes and their team memberships from the command line. Add and
 * NewCode make a code, store only values derived from it inside context.Change, and print the code
 * itself afterwards. Add and SetTeams share WriteTeams, which checks the team options and inserts
 * the membership rows. Removing a member or renewing the code also ends the calendar feed through
 * CalendarStore.
 */
using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Security;
using Prasno.Server.Text;

namespace Prasno.Server.Administration;

/// <summary>member add, code, teams, remove and list. A code is shown once, when it is made, and never again.</summary>
public static class MemberCommands
{
    private const string TeamsUsage = "--team TEAM [--team TEAM …] [--plays TEAM …]";
    /// <summary>
    /// Sorts the list by German rules, so umlauts stand beside their base letters and not after z.
    /// </summary>
    private static readonly StringComparer NameOrder = StringComparer.Create(CultureInfo.GetCultureInfo("de-DE"), ignoreCase: false);

    public static IEnumerable<AdminCommand> All =>
    [
        new("member add", "legt ein Mitglied an und zeigt seinen neuen Zugangscode einmal.", $"--name NAME {TeamsUsage} [--pbkdf2-iterations N]",
            ["--name", "--team", "--plays", "--pbkdf2-iterations"], [], Add),
        new("member code", "gibt einem Mitglied einen neuen Zugangscode (der alte gilt sofort nicht mehr) und beendet seine Kalenderadresse.",
            "--name NAME [--pbkdf2-iterations N]", ["--name", "--pbkdf2-iterations"], [], NewCode),
        new("member teams", "setzt die Teams eines Mitglieds und die, für die es spielt.", $"--name NAME {TeamsUsage}", ["--name", "--team", "--plays"], [], SetTeams),
        new("member remove", "entfernt ein Mitglied; seine Entscheidungen bleiben lesbar, sein Code und seine Kalenderadresse enden.", "--name NAME", ["--name"], [], Remove),
        new("member list", "zeigt die Mitglieder mit ihren Teams (nie Codes).", "", [], [], List),
    ];

    private static int Add(AdminContext context)
    {
        var name = context.Arguments.Required("--name");
        if (Names.MemberProblem(name) is { } problem)
        {
            throw AdminException.Refused(problem);
        }

        var code = AccessCodes.New();
        // Hashed before Change is entered, so the PBKDF2 iterations do not run inside it.
        var hash = Hasher(context).Hash(code);
        context.Change(s =>
        {
            if (DirectoryStore.MemberId(s, name) is not null)
            {
                throw AdminException.Refused($"Das Mitglied \"{name}\" gibt es schon (neuer Code: member code).");
            }

            // The hash and the lookup value come from the same code and have to be written
            // together; NewCode replaces both for the same reason.
            s.Execute("INSERT INTO members (name, code_hash, code_lookup) VALUES ($n, $h, $l)", ("$n", name), ("$h", hash), ("$l", context.Folder.LookupKey.Of(code)));
            // The id is read back by name, which cannot be null here because the row was inserted
            // just above in this session.
            WriteTeams(s, context, DirectoryStore.MemberId(s, name)!.Value);
            return 0;
        });
        ShowCode(context, name, code);
        return 0;
    }

    private static int NewCode(AdminContext context)
    {
        var name = context.Arguments.Required("--name");
        var code = AccessCodes.New();
        var hash = Hasher(context).Hash(code);
        context.Change(s =>
        {
            // Resolving the id first makes an unknown name end the command before anything is
            // written.
            var id = IdOf(s, name);
            s.Execute("UPDATE members SET code_hash = $h, code_lookup = $l WHERE id = $id", ("$h", hash), ("$l", context.Folder.LookupKey.Of(code)), ("$id", id));
            CalendarStore.End(s, id); // the next address asked for is a new one
            return 0;
        });
        ShowCode(context, name, code);
        return 0;
    }

    private static int SetTeams(AdminContext context)
    {
        var name = context.Arguments.Required("--name");
        context.Change(s =>
        {
            var id = IdOf(s, name);
            // The command replaces the whole set: a team not named again is lost, and so is a
            // playing mark not repeated with --plays. WriteTeams checks its options only after
            // this delete, so keeping the old teams on a refusal depends on Change discarding the
            // work when the lambda throws.
            s.Execute("DELETE FROM team_members WHERE member_id = $m", ("$m", id));
            WriteTeams(s, context, id);
            return 0;
        });
        context.Output.WriteLine($"Teams von \"{name}\" gesetzt.");
        return 0;
    }

    private static int Remove(AdminContext context)
    {
        var name = context.Arguments.Required("--name");
        context.Change(s =>
        {
            // The feed and the memberships are found by id, so they go before the member row.
            // Attendance rows carry the name as text and are not touched, which is why past
            // decisions stay readable.
            var id = IdOf(s, name);
            CalendarStore.End(s, id);
            s.Execute("DELETE FROM team_members WHERE member_id = $m", ("$m", id));
            return s.Execute("DELETE FROM members WHERE id = $m", ("$m", id));
        });
        context.Output.WriteLine($"Mitglied \"{name}\" entfernt; sein Zugangscode gilt nicht mehr, seine Entscheidungen bleiben in den Terminen.");
        return 0;
    }

    private static int List(AdminContext context)
    {
        // The left joins keep a member without teams as a single row whose team is null; inner
        // joins would drop that member from the list. The order by tm.rowid carries through
        // GroupBy, so teams appear in the order they were stored.
        var rows = context.Read(s => s.List(
            """
            SELECT m.name, t.name, tm.may_play FROM members m
            LEFT JOIN team_members tm ON tm.member_id = m.id LEFT JOIN teams t ON t.id = tm.team_id
            ORDER BY m.id, tm.rowid
            """,
            r => (Member: r.GetString(0), Team: r.IsDBNull(1) ? null : r.GetString(1), Plays: !r.IsDBNull(2) && r.GetInt64(2) == 1)));
        foreach (var member in rows.GroupBy(r => r.Member).OrderBy(g => g.Key, NameOrder))
        {
            // Dropping the null team leaves an empty list for a teamless member, printed as "kein
            // Team". A member of A and B who plays only for A is shown as "A (spielt), B".
            var teams = member.Where(r => r.Team is not null).Select(r => r.Plays ? r.Team + " (spielt)" : r.Team).ToList();
            context.Output.WriteLine(member.Key + ": " + (teams.Count == 0 ? "kein Team" : string.Join(", ", teams)));
        }

        return 0;
    }

    private static long IdOf(Session s, string name) =>
        DirectoryStore.MemberId(s, name) ?? throw AdminException.Unknown($"Das Mitglied \"{name}\" gibt es nicht.");

    /// <summary>The memberships the command gives: at least one team, and plays only for own teams.</summary>
    private static void WriteTeams(Session s, AdminContext context, long memberId)
    {
        // Naming a team twice counts once, so no second row is inserted for the same pair.
        var teams = context.Arguments.Values("--team").Distinct(StringComparer.Ordinal).ToList();
        var plays = context.Arguments.Values("--plays");
        if (teams.Count == 0)
        {
            throw new ArgumentException("--team fehlt; ein Mitglied gehört zu mindestens einem Team.");
        }

        // With --team A --plays B the command is refused, naming B. Names are compared exactly, so
        // a difference in case also counts as a foreign team. Only the first mismatch is reported.
        if (plays.FirstOrDefault(p => !teams.Contains(p)) is { } stranger)
        {
            throw AdminException.Refused($"--plays {stranger}: gespielt wird nur für eigene Teams (--team).");
        }

        foreach (var team in teams)
        {
            // IdOf throws for an unknown team, possibly after rows for earlier teams were
            // inserted.
            s.Execute("INSERT INTO team_members (team_id, member_id, may_play) VALUES ($t, $m, $p)",
                ("$t", TeamCommands.IdOf(s, team)), ("$m", memberId), ("$p", plays.Contains(team) ? 1 : 0));
        }
    }

    /// <summary>
    /// Without the option the server's own default iteration count is used.
    /// </summary>
    private static CodeHasher Hasher(AdminContext context) =>
        new(context.Arguments.PositiveNumber("--pbkdf2-iterations") ?? new Hosting.ServerOptions().Pbkdf2Iterations);

    /// <summary>
    /// Called only after Change has returned, so a code is not handed out when storing it failed.
    /// </summary>
    private static void ShowCode(AdminContext context, string name, string code)
    {
        context.Output.WriteLine($"Neuer Zugangscode für \"{name}\": {code}");
        context.Output.WriteLine("Er wird nur dieses eine Mal gezeigt und nirgends gespeichert; bitte jetzt weitergeben.");
    }
}
