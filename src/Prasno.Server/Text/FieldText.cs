using System.Text;
using Prasno.Wire;

namespace Prasno.Server.Text;

/// <summary>
/// Makes submitted texts safe for the record formats: records end at CR and fields at '|', so a text
/// may hold neither. Line breaks (also U+2028 and U+2029) in one-line fields become a blank, in chat
/// texts a line feed (which the feed carries inside a record); '|' becomes the look-alike '¦'; other
/// control characters are dropped, and so are the invisible characters that reorder or hide text
/// (bidirectional controls, zero-width space, word joiner, byte order mark). The zero-width joiners
/// U+200C and U+200D stay: emoji and some scripts need them.
/// </summary>
public static class FieldText
{
    /// <summary>Stands in for '|' inside a field.</summary>
    public const char BarLookAlike = '¦';

    public static string OneLine(string text) => Clean(text, keepLineFeeds: false);

    public static string MultiLine(string text) => Clean(text, keepLineFeeds: true);

    /// <summary>True when no visible character is left of a cleaned text (blanks, format characters and fillers show nothing).</summary>
    public static bool IsBlank(string cleaned) => !Visibility.HasVisible(cleaned);

    /// <summary>The team part of an audience field: the app appends one or two '+' to the team name.</summary>
    public static string AudienceTeam(string audience) => audience.TrimEnd(WireFormat.ItemSeparator);

    private static bool IsHidden(char c) =>
        c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u200B' or '\u2060' or '\uFEFF';

    private static string Clean(string text, bool keepLineFeeds)
    {
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break; // the LF that follows stands for the pair
                case '\r' or '\n' or '\u2028' or '\u2029':
                    sb.Append(keepLineFeeds ? '\n' : ' ');
                    break;
                case '\t':
                    sb.Append(' ');
                    break;
                case WireFormat.FieldSeparator:
                    sb.Append(BarLookAlike);
                    break;
                default:
                    if (!char.IsControl(c) && !IsHidden(c))
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }
}
