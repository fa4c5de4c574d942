/*
 * Checks RichTextLiteral.Escape by a round trip: text is escaped, parsed again by RichTextParser,
 * and has to come back as the visible text, character for character. The theory takes escaped text
 * on its own, the fact puts it between real tags.
 */
using Prasno.Platform.RichText;

namespace Prasno.Platform.Tests.RichText;

public class RichTextLiteralTests
{
    [Theory]
    [InlineData("<link=\"x\">y</link>")]
    [InlineData("<size=200%>groß</size>")]
    [InlineData("<alpha=#00>unsichtbar?")]
    [InlineData("<b>nie geschlossen")]
    [InlineData("<u>unterstrichen</u> und </b> allein")]
    [InlineData("<lt> und <lt>lt>")]
    [InlineData("a < b > \"c\" '<'")]
    [InlineData("<<b>x</b>>")]
    [InlineData("ende <")]
    [InlineData("kein Tag")]
    [InlineData("")]
    public void Escaped_text_shows_as_written_in_one_plain_span_without_links(string text)
    {
        var parsed = RichTextParser.Parse(RichTextLiteral.Escape(text));

        Assert.Equal(text, parsed.VisibleText);
        Assert.All(parsed.Spans, s => Assert.Equal(TextStyle.Plain, s.Style));
        Assert.Empty(parsed.Links);
    }

    [Fact]
    public void Escaped_text_takes_the_style_of_the_markup_around_it()
    {
        // Only the outer pair is real markup: the escaped </b> must not end the bold, and the
        // escaped <u> must not start an underline.
        var parsed = RichTextParser.Parse("<b>" + RichTextLiteral.Escape("</b><u>x</u>") + "</b> danach");

        Assert.Equal("</b><u>x</u> danach", parsed.VisibleText);
        Assert.True(parsed.Spans[0].Style.Bold);
        Assert.Equal("</b><u>x</u>", parsed.Spans[0].Text);
        Assert.False(parsed.Spans[^1].Style.Bold);
        Assert.DoesNotContain(parsed.Spans, s => s.Style.Underline);
    }
}
