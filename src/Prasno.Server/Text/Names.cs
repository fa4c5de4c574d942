using Prasno.Server.Data;
using Prasno.Wire;

namespace Prasno.Server.Text;

/// <summary>
/// The rules for the names of teams, members and items, the same for the seed and the administration
/// commands: they travel inside records and lists, where '+' joins attendees, '|' ends a field and a
/// line break ends a record, so none of them may hold those, nor hidden characters or outer blanks.
/// </summary>
public static class Names
{
    /// <summary>What is wrong with a team name, or null when nothing is.</summary>
    public static string? TeamProblem(string name) =>
        !IsClean(name, plusAllowed: false) || name.Contains(DirectoryStore.AllTeams, StringComparison.Ordinal) || name.StartsWith(WireFormat.NoTeam, StringComparison.Ordinal)
            ? $"Der Teamname \"{name}\" muss Text ohne '+', '|', Zeilenumbruch und Leerzeichen am Rand sein und darf weder \"{DirectoryStore.AllTeams}\" enthalten noch mit \"{WireFormat.NoTeam}\" beginnen."
            : null;

    /// <summary>What is wrong with a member name, or null when nothing is.</summary>
    public static string? MemberProblem(string name) =>
        !IsClean(name, plusAllowed: false) || name is DirectoryStore.Unknown or WireFormat.NotAccepted || name.StartsWith(DirectoryStore.GuestPrefix, StringComparison.Ordinal)
            ? $"Der Name \"{name}\" muss Text ohne '+', '|', Zeilenumbruch und Leerzeichen am Rand sein und darf nicht \"{DirectoryStore.Unknown}\", \"{WireFormat.NotAccepted}\" oder ein Gastname (\"{DirectoryStore.GuestPrefix}…\") sein."
            : null;

    /// <summary>What is wrong with an item name, or null when nothing is.</summary>
    public static string? ItemProblem(string name) =>
        !IsClean(name, plusAllowed: true)
            ? $"Der Gegenstand \"{name}\" braucht einen Namen ohne '|', Zeilenumbruch und Leerzeichen am Rand."
            : null;

    private static bool IsClean(string name, bool plusAllowed) =>
        !FieldText.IsBlank(name) && name == FieldText.OneLine(name) && name.IndexOf(WireFormat.FieldSeparator) < 0 && (plusAllowed || name.IndexOf(WireFormat.ItemSeparator) < 0) && name.Trim() == name;
}
