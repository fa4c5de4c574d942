/*
 * Changes the equipment records from the command line: each handler reads its arguments, does its
 * database work inside context.Change, prints a German confirmation and returns 0. Problems leave
 * a handler as exceptions, ArgumentException for a missing option and AdminException for a request
 * the data or the name rules refuse. Team names are resolved through TeamCommands.IdOf, and the
 * existence checks run in the same Change call as the write that relies on them.
 */
using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Text;

namespace Prasno.Server.Administration;

/// <summary>item add, rename and remove: the club's and the teams' equipment.</summary>
public static class ItemCommands
{
    public static IEnumerable<AdminCommand> All =>
    [
        new("item add", "legt einen Gegenstand an und zeigt seine Nummer.",
            $"--name NAME --holder MITGLIED --team TEAM|{DirectoryStore.AllTeams} [--team TEAM …] [--nummer N]", ["--name", "--holder", "--team", "--nummer"], [], Add),
        new("item rename", "benennt einen Gegenstand um.", "--nummer N --to NEUER-NAME", ["--nummer", "--to"], [], Rename),
        new("item remove", "entfernt einen Gegenstand mit seiner Übergabe-Geschichte.", "--nummer N", ["--nummer"], [], Remove),
    ];

    private static int Add(AdminContext context)
    {
        var name = Valid(context.Arguments.Required("--name"));
        var holder = context.Arguments.Required("--holder");
        var teams = context.Arguments.Values("--team");
        // An item needs a stated audience, so leaving out --team is an error and never means all
        // teams.
        if (teams.Count == 0)
        {
            throw new ArgumentException($"--team fehlt (ein Team oder {DirectoryStore.AllTeams}).");
        }

        var nummer = context.Change(s =>
        {
            // Without --nummer the item gets the highest number plus one: 8 after 7, and 1 in an
            // empty table, where COALESCE turns the NULL into 0. Removing the item with the
            // highest number frees that number for the next add.
            var nummer = context.Arguments.PositiveNumber("--nummer") ?? (long)s.Scalar("SELECT COALESCE(MAX(nummer), 0) + 1 FROM equipment")!;
            if (s.Scalar("SELECT 1 FROM equipment WHERE nummer = $n", ("$n", nummer)) is not null)
            {
                throw AdminException.Refused($"Die Nummer {nummer} hat schon ein Gegenstand.");
            }

            if (DirectoryStore.MemberId(s, holder) is null)
            {
                throw AdminException.Unknown($"Das Mitglied \"{holder}\" gibt es nicht.");
            }

            // A null list stands for all teams. One all-teams value among several is enough, and
            // the other names are then not even looked up, so a misspelt one goes unnoticed.
            var teamIds = teams.Contains(DirectoryStore.AllTeams) ? null : teams.Select(t => TeamCommands.IdOf(s, t)).ToList();
            EquipmentStore.Create(s, nummer, name, holder, teamIds, StoredTime.Now(TimeProvider.System));
            return nummer;
        });
        context.Output.WriteLine($"Gegenstand {nummer} \"{name}\" angelegt, bei \"{holder}\".");
        return 0;
    }

    private static int Rename(AdminContext context)
    {
        var nummer = Nummer(context);
        var to = Valid(context.Arguments.Required("--to"));
        context.Change(s =>
        {
            // An UPDATE that matches no row raises no error, so without this check an unknown
            // number would be reported as renamed.
            RequireItem(s, nummer);
            return s.Execute("UPDATE equipment SET name = $to WHERE nummer = $n", ("$to", to), ("$n", nummer));
        });
        context.Output.WriteLine($"Gegenstand {nummer} heißt jetzt \"{to}\".");
        return 0;
    }

    private static int Remove(AdminContext context)
    {
        var nummer = Nummer(context);
        context.Change(s =>
        {
            RequireItem(s, nummer);
            // One $n serves all three statements. The rows that refer to the item go before the
            // item itself, so none is left behind for a later item that gets the same number.
            return s.Execute("DELETE FROM equipment_history WHERE nummer = $n; DELETE FROM equipment_teams WHERE nummer = $n; DELETE FROM equipment WHERE nummer = $n;", ("$n", nummer));
        });
        context.Output.WriteLine($"Gegenstand {nummer} entfernt.");
        return 0;
    }

    private static int Nummer(AdminContext context) =>
        context.Arguments.PositiveNumber("--nummer") ?? throw new ArgumentException("--nummer fehlt; siehe --help.");

    private static void RequireItem(Session s, long nummer)
    {
        if (s.Scalar("SELECT 1 FROM equipment WHERE nummer = $n", ("$n", nummer)) is null)
        {
            throw AdminException.Unknown($"Den Gegenstand {nummer.ToString(CultureInfo.InvariantCulture)} gibt es nicht.");
        }
    }

    /// <summary>
    /// Hands the name back unchanged when Names finds no problem with it, which lets callers
    /// validate and assign in one step.
    /// </summary>
    private static string Valid(string name) => Names.ItemProblem(name) is { } problem ? throw AdminException.Refused(problem) : name;
}
