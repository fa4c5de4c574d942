/*
 * Creates, renames and removes teams from the command line. Names are looked up inside
 * context.Change, next to the write that depends on the result, and a refused request ends in an
 * AdminException before the confirmation is printed. IdOf also serves the item and member
 * commands, so an unknown team gives the same message there.
 */
using Prasno.Server.Data;
using Prasno.Server.Text;

namespace Prasno.Server.Administration;

/// <summary>team add, rename and remove.</summary>
public static class TeamCommands
{
    public static IEnumerable<AdminCommand> All =>
    [
        new("team add", "legt ein Team an.", "--name TEAM", ["--name"], [], Add),
        new("team rename", "benennt ein Team um; seine Mitglieder, Termine, Gegenstände und Beiträge bleiben.", "--name TEAM --to NEUER-NAME", ["--name", "--to"], [], Rename),
        new("team remove", "entfernt ein Team, das nichts mehr hat (keine Mitglieder, Termine, Gegenstände, Beiträge).", "--name TEAM", ["--name"], [], Remove),
    ];

    /// <summary>The id of a team the command names; an unknown one ends it.</summary>
    public static long IdOf(Session session, string team) =>
        DirectoryStore.TeamId(session, team) ?? throw AdminException.Unknown($"Das Team \"{team}\" gibt es nicht.");

    private static int Add(AdminContext context)
    {
        var name = Valid(context.Arguments.Required("--name"));
        // FreeName runs as an argument, so a taken name throws before the INSERT is executed.
        context.Change(s => s.Execute("INSERT INTO teams (name) VALUES ($n)", ("$n", FreeName(s, name))));
        context.Output.WriteLine($"Team \"{name}\" angelegt.");
        return 0;
    }

    private static int Rename(AdminContext context)
    {
        var name = context.Arguments.Required("--name");
        var to = Valid(context.Arguments.Required("--to"));
        // The new name is checked before the old one is resolved, so if both are wrong the taken
        // name is reported. Renaming a team to its present name is refused too, since that name is
        // in use. Other tables refer to the id, so nothing else needs updating.
        context.Change(s => s.Execute("UPDATE teams SET name = $to WHERE id = $id", ("$to", FreeName(s, to)), ("$id", IdOf(s, name))));
        context.Output.WriteLine($"Team \"{name}\" heißt jetzt \"{to}\". Die Programme der Mitglieder merken sich ihr Team: sie melden sich einmal neu an.");
        return 0;
    }

    private static int Remove(AdminContext context)
    {
        var name = context.Arguments.Required("--name");
        context.Change(s =>
        {
            var id = IdOf(s, name);
            // Adds up the rows of four tables that point to the team: 3 memberships and 2
            // appointments give 5, and the team stays. Appointments for all teams have a null
            // team_id and do not count. COUNT gives 0 and not NULL for no rows, so the cast holds.
            var uses = (long)s.Scalar(
                """
                SELECT (SELECT COUNT(*) FROM team_members WHERE team_id = $id) + (SELECT COUNT(*) FROM appointments WHERE team_id = $id)
                     + (SELECT COUNT(*) FROM equipment_teams WHERE team_id = $id) + (SELECT COUNT(*) FROM chat_posts WHERE team_id = $id)
                """,
                ("$id", id))!;
            if (uses > 0)
            {
                throw AdminException.Refused($"Das Team \"{name}\" hat noch {uses} Mitgliedschaften, Termine, Gegenstände oder Beiträge: es bleibt (umbenennen geht).");
            }

            return s.Execute("DELETE FROM teams WHERE id = $id", ("$id", id));
        });
        context.Output.WriteLine($"Team \"{name}\" entfernt.");
        return 0;
    }

    private static string Valid(string name) => Names.TeamProblem(name) is { } problem ? throw AdminException.Refused(problem) : name;

    /// <summary>
    /// Returns the name itself when no team has it, so it can be passed straight on as an SQL
    /// parameter.
    /// </summary>
    private static string FreeName(Session s, string name) =>
        DirectoryStore.TeamId(s, name) is null ? name : throw AdminException.Refused($"Das Team \"{name}\" gibt es schon.");
}
