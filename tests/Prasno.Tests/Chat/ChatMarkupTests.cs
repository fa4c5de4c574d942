/*
 * Checks how ChatMarkup turns a post and its title into rich text, by feeding the result to the
 * RichTextParser and looking at the visible text, the links and the span styles. Working on the
 * parsed form means that the tests hold what a reader sees and can tap, not the exact tags. The
 * shared concern is that an author's own tags stay plain text while web and telephone words become
 * links.
 */
using System.Text;
using Prasno.Chat;
using Prasno.Platform.RichText;

namespace Prasno.Tests.Chat;

public class ChatMarkupTests
{
    /// <summary>The text as a label shows it: links as [shown text → target], underlined ones with a leading underscore.</summary>
    private static string Shown(string markup)
    {
        var parsed = RichTextParser.Parse(markup);
        var result = new StringBuilder();
        // Holds the index of the link whose bracket is still open, with -1 for none.
        var open = -1;
        foreach (var span in parsed.Spans)
        {
            // The index is compared, not just tested for a link, so two adjoining links are closed
            // and opened separately.
            if (span.Style.Link != open && open >= 0)
            {
                result.Append(" → ").Append(parsed.Links[open]).Append(']');
            }

            if (span.Style.Link >= 0 && span.Style.Link != open)
            {
                result.Append(span.Style.Underline ? "_[" : "[");
            }

            open = span.Style.Link;
            result.Append(span.Text);
        }

        // A link at the very end has no following span to close it.
        if (open >= 0)
        {
            result.Append(" → ").Append(parsed.Links[open]).Append(']');
        }

        return result.ToString();
    }

    [Theory]
    [InlineData(
        "Plan https://verein.test/plan  heute tel:0472188",
        "Plan _[https://verein.test/plan → https://verein.test/plan] heute _[tel:0472188 → tel:0472188]")]
    [InlineData("siehe:http://a.test/x", "_[siehe:http://a.test/x → siehe:http://a.test/x]")]
    [InlineData("   ", "")]
    [InlineData("  viel   Platz  ", "viel Platz")]
    [InlineData("Telefon: 0472 Tel:0472", "Telefon: 0472 Tel:0472")]
    public void Web_and_telephone_words_become_links_and_blanks_shrink(string sabbel, string shown)
    {
        Assert.Equal(shown, Shown(ChatMarkup.Sabbel(sabbel)));
    }

    [Fact]
    public void A_link_after_a_line_break_takes_only_its_own_word_and_the_line_breaks_stay()
    {
        // Blanks around a line break vanish, yet the breaks themselves remain, including the empty
        // line.
        var shown = Shown(ChatMarkup.Sabbel("Neuer Plan:\nhttps://verein.test/plan\n\nbis  \n  Sonntag"));

        Assert.Equal("Neuer Plan:\n_[https://verein.test/plan → https://verein.test/plan]\n\nbis\nSonntag", shown);
    }

    [Theory]
    [InlineData("<link=\"mailto:boese@x.test\">harmlos</link>")]
    [InlineData("<size=300%>GROSS</size> <alpha=#00>weg <b>fett</b> <u>unter</u>")]
    [InlineData("a < b > c \"zitiert\" 'so'")]
    public void Markup_written_by_the_author_is_shown_as_written(string sabbel)
    {
        var parsed = RichTextParser.Parse(ChatMarkup.Sabbel(sabbel));

        Assert.Equal(sabbel, parsed.VisibleText);
        Assert.Empty(parsed.Links);
        Assert.All(parsed.Spans, s => Assert.Equal(TextStyle.Plain, s.Style));
    }

    [Fact]
    public void A_link_word_with_markup_characters_shows_them_and_cannot_break_out_of_its_tag()
    {
        var parsed = RichTextParser.Parse(ChatMarkup.Sabbel("https://a.test/\"><b>x</b>"));

        Assert.Equal("https://a.test/\"><b>x</b>", parsed.VisibleText);
        // Quotes and angle brackets are percent-encoded in the target, so they cannot end the link
        // tag, while the visible word keeps them.
        Assert.Equal(["https://a.test/%22%3E%3Cb%3Ex%3C/b%3E"], parsed.Links);
        Assert.All(parsed.Spans, s => Assert.Equal(0, s.Style.Link));
    }

    [Fact]
    public void Titles_show_author_and_date_as_written()
    {
        var text = RichTextParser.Parse(ChatMarkup.TextTitel("<b>Anna</b>", "01.03.2026, 18:00"));
        var bild = RichTextParser.Parse(ChatMarkup.BildTitel("Ben", "<size=10%>"));

        Assert.Equal("<b>Anna</b>  01.03.2026, 18:00", text.VisibleText);
        // The tags in the author's name show as text, while the bold and the smaller date come
        // from the title itself.
        Assert.True(text.Spans[0].Style.Bold);
        Assert.Equal(0.75f, text.Spans[^1].Style.SizeFactor);
        Assert.Equal("Ben\n<size=10%>", bild.VisibleText);
    }
}
