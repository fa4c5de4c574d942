/*
 * Checks which spans RichTextParser.Parse makes of markup. Describe turns the parsed result into
 * one compact string, so that a case can state text, styles and link targets together. The second
 * half of the table holds markup that has to stay visible as typed.
 */
using Prasno.Platform.RichText;

namespace Prasno.Platform.Tests.RichText;

public class RichTextParserTests
{
    /// <summary>Spans written as text|flags where flags are b, u, s=factor, a=alpha, l=link target.</summary>
    private static string Describe(ParsedText parsed) => string.Join(" ", parsed.Spans.Select(s =>
    {
        var flags = new List<string>();
        if (s.Style.Bold)
        {
            flags.Add("b");
        }

        if (s.Style.Underline)
        {
            flags.Add("u");
        }

        // The invariant culture writes 0.75 with a point, so the result also matches on a machine
        // set to a decimal comma.
        if (s.Style.SizeFactor != 1)
        {
            flags.Add("s=" + s.Style.SizeFactor.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // 255 is fully opaque and left out. The case #aa gives a=170, from 10 × 16 + 10.
        if (s.Style.Alpha != 255)
        {
            flags.Add("a=" + s.Style.Alpha);
        }

        // Link is an index into parsed.Links, and a negative value means the span has no link.
        if (s.Style.Link >= 0)
        {
            flags.Add("l=" + parsed.Links[s.Style.Link]);
        }

        return "[" + s.Text + (flags.Count > 0 ? "|" + string.Join(",", flags) : "") + "]";
    }));

    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("<b>Anna</b>  <size=75%>12.03.</size>", "[Anna|b] [  ] [12.03.|s=0.75]")]
    [InlineData("<alpha=#aa>Bernd", "[Bernd|a=170]")]
    [InlineData("<alpha=#aa>faded</alpha> clear", "[faded|a=170] [ clear]")]
    [InlineData("<u><link=\"https://x.de\">https://x.de</link></u>", "[https://x.de|u,l=https://x.de]")]
    [InlineData("a\nb", "[a\nb]")]
    [InlineData("<b>bold <u>both</u></b>", "[bold |b] [both|b,u]")]
    // Malformed or unknown markup shows as text.
    [InlineData("<b>never closed", "[<b>never closed]")]
    [InlineData("stray </b> end", "[stray </b> end]")]
    [InlineData("<i>unknown</i>", "[<i>unknown</i>]")]
    [InlineData("<size=big>x</size>", "[<size=big>x</size>]")]
    [InlineData("<alpha=#zz>x", "[<alpha=#zz>x]")]
    [InlineData("a < b > c", "[a < b > c]")]
    [InlineData("<<b>x</b>", "[<|] [x|b]")]
    [InlineData("<link=\"t\">open", "[<link=\"t\">open]")]
    [InlineData("x <", "[x <]")]
    [InlineData("", "[]")]
    public void Parses_markup_into_styled_spans(string text, string expected)
    {
        var described = Describe(RichTextParser.Parse(text));

        // Describe writes no bar for a span without flags, so "[<|] [x|b]" is compared as "[<]
        // [x|b]".
        Assert.Equal(expected.Replace("|]", "]", StringComparison.Ordinal), described);
    }

    [Fact]
    public void Plain_labels_show_tags_as_typed()
    {
        var parsed = RichTextParser.Parse("<b>x</b>", rich: false);

        Assert.Equal("<b>x</b>", parsed.VisibleText);
    }
}
