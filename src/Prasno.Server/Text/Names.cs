using System.Globalization;
using System.Text;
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
    /// <summary>The longest name, in characters (Unicode scalar values): longer ones break the app's rows and lists.</summary>
    public const int MaxLength = 80;

    /// <summary>What is wrong with a team name, or null when nothing is.</summary>
    public static string? TeamProblem(string name) =>
        LengthProblem(name) ?? (!IsClean(name, plusAllowed: false) || name.Contains(DirectoryStore.AllTeams, StringComparison.Ordinal) || name.StartsWith(WireFormat.NoTeam, StringComparison.Ordinal)
            ? $"Der Teamname \"{Shown(name)}\" muss Text ohne '+', '|', Zeilenumbruch, unsichtbare Zeichen und Leerzeichen am Rand sein und darf weder \"{DirectoryStore.AllTeams}\" enthalten noch mit \"{WireFormat.NoTeam}\" beginnen."
            : null);

    /// <summary>What is wrong with a member name, or null when nothing is.</summary>
    public static string? MemberProblem(string name) =>
        LengthProblem(name) ?? (!IsClean(name, plusAllowed: false) || name is DirectoryStore.Unknown or WireFormat.NotAccepted || name.StartsWith(DirectoryStore.GuestPrefix, StringComparison.Ordinal)
            ? $"Der Name \"{Shown(name)}\" muss Text ohne '+', '|', Zeilenumbruch, unsichtbare Zeichen und Leerzeichen am Rand sein und darf nicht \"{DirectoryStore.Unknown}\", \"{WireFormat.NotAccepted}\" oder ein Gastname (\"{DirectoryStore.GuestPrefix}…\") sein."
            : null);

    /// <summary>What is wrong with an item name, or null when nothing is.</summary>
    public static string? ItemProblem(string name) =>
        LengthProblem(name) ?? (!IsClean(name, plusAllowed: true)
            ? $"Der Gegenstand \"{Shown(name)}\" braucht einen Namen ohne '|', Zeilenumbruch, unsichtbare Zeichen und Leerzeichen am Rand."
            : null);

    /// <summary>What is wrong with a name of any kind beyond its kind's own rules, or null.</summary>
    private static string? LengthProblem(string name) =>
        name.EnumerateRunes().Count() > MaxLength ? $"Der Name \"{Shown(name)}\" ist länger als {MaxLength} Zeichen: einen kürzeren wählen." : null;

    /// <summary>The name for a message: characters that do not show (a mark only without its base) are written as their code point.</summary>
    public static string Shown(string name)
    {
        var shown = new StringBuilder(name.Length);
        var onBase = false;
        foreach (var rune in name.EnumerateRunes())
        {
            var mark = Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            var shows = Visibility.IsVisible(rune) || rune.Value == ' ' || (mark && onBase && !Visibility.IsDefaultIgnorable(rune));
            shown.Append(shows ? rune.ToString() : $"<U+{rune.Value:X4}>");
            onBase = Visibility.IsVisible(rune) || (onBase && shows && mark);
        }

        return shown.ToString();
    }

    private static bool IsClean(string name, bool plusAllowed) =>
        !FieldText.IsBlank(name) && name == FieldText.OneLine(name) && name.IndexOf(WireFormat.FieldSeparator) < 0 && (plusAllowed || name.IndexOf(WireFormat.ItemSeparator) < 0) && name.Trim() == name
        && !HasHiddenCharacter(name);

    /// <summary>
    /// A format character or a default-ignorable code point anywhere, but for a zero-width (non-)joiner
    /// between two visible characters, where emoji and some scripts need it.
    /// </summary>
    private static bool HasHiddenCharacter(string name)
    {
        var runes = name.EnumerateRunes().ToArray();
        for (var i = 0; i < runes.Length; i++)
        {
            var rune = runes[i];
            if (Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format && !Visibility.IsDefaultIgnorable(rune))
            {
                continue;
            }

            var joins = rune.Value is 0x200C or 0x200D && i > 0 && i + 1 < runes.Length && Visibility.IsVisible(runes[i - 1]) && Visibility.IsVisible(runes[i + 1]);
            if (!joins)
            {
                return true;
            }
        }

        return false;
    }
}
