using System.Collections.Immutable;
using System.Text;
using Prasno.Platform.RichText;

namespace Prasno.Chat;

/// <summary>
/// The rich text of a post's labels. What the author wrote is shown exactly as written: every
/// character is escaped, and only the web and telephone words found here become link markup.
/// </summary>
public static class ChatMarkup
{
    private static readonly ImmutableArray<string> LinkMarks = ["http", "tel:"];

    /// <summary>
    /// The post text with every word that contains "http" or "tel:" as an underlined link to itself.
    /// Words are split at blanks and at line breaks; runs of blanks shrink to one, blanks at the
    /// start and end of a line vanish, and the line breaks stay.
    /// </summary>
    public static string Sabbel(string sabbel)
    {
        ArgumentNullException.ThrowIfNull(sabbel);
        var result = new StringBuilder(sabbel.Length + 16);
        var lines = sabbel.Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            if (l > 0)
            {
                result.Append('\n');
            }

            var first = true;
            foreach (var word in lines[l].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!first)
                {
                    result.Append(' ');
                }

                first = false;
                AppendWord(result, word);
            }
        }

        return result.ToString();
    }

    /// <summary>Title of a text post: the bold author, two blanks, the smaller date.</summary>
    public static string TextTitel(string sabbler, string datum) =>
        "<b>" + RichTextLiteral.Escape(sabbler) + "</b>  <size=75%>" + RichTextLiteral.Escape(datum) + "</size>";

    /// <summary>Title of a picture post: the bold author and the smaller date on two lines.</summary>
    public static string BildTitel(string sabbler, string datum) =>
        "<b>" + RichTextLiteral.Escape(sabbler) + "</b>\n<size=75%>" + RichTextLiteral.Escape(datum) + "</size>";

    /// <summary>What screen readers call the picture of a post: "Bild von NAME, DATUM".</summary>
    public static string BildName(string sabbler, string datum) => "Bild von " + sabbler + ", " + datum;

    private static void AppendWord(StringBuilder result, string word)
    {
        if (!IsLink(word))
        {
            result.Append(RichTextLiteral.Escape(word));
            return;
        }

        result.Append("<u><link=\"").Append(LinkTarget(word)).Append("\">")
            .Append(RichTextLiteral.Escape(word)).Append("</link></u>");
    }

    private static bool IsLink(string word)
    {
        foreach (var mark in LinkMarks)
        {
            if (word.Contains(mark, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The word as the link's target. The three characters that would end the tag early cannot
    /// stand in an address anyway, so they go percent-encoded, as a browser would send them.
    /// </summary>
    private static string LinkTarget(string word) =>
        word.Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("<", "%3C", StringComparison.Ordinal)
            .Replace(">", "%3E", StringComparison.Ordinal);
}
