/*
 * Checks how TextLayout breaks, cuts, aligns and measures rich text, and how it finds the link
 * under a point. Most tests go through Lay, which parses the text and lays it out with a fixed
 * measurer, so expected widths and positions can be worked out by counting characters. LineTexts
 * joins the runs of a line again, since markup can split one line into several runs. The last
 * tests check the same link search through a Label on a screen, and that an unchanged Update
 * measures nothing again.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.RichText;

public class TextLayoutTests
{
    // With the fixed measurer at size 20 each character is 10 wide and a line is 25 high.
    private static TextLayout Lay(string text, float width, bool wrap = true, TextAlign align = TextAlign.Start)
    {
        var layout = new TextLayout();
        layout.Update(RichTextParser.Parse(text), new FixedTextMeasurer(), 20, false, wrap, width, align);
        return layout;
    }

    /// <summary>
    /// Goes through the lines and not the runs, so that a line without text still yields an empty
    /// string. Blanks at a line break stay in the text.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select((_, i) => string.Concat(layout.Runs.Where(r => r.Line == i).Select(r => r.Text))).ToArray();

    /// <summary>
    /// A blank at the break may hang over the edge: at width 75, "aaa bbb" takes 70 and fits,
    /// though its blank would reach 80. At 65 it does not fit, so each word gets its own line. A
    /// word wider than the line is cut by characters, four to a line at width 40.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 65, new[] { "aaa ", "bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", 75, new[] { "aaa bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", 200, new[] { "aaa bbb ccc" })]
    [InlineData("one\ntwo", 500, new[] { "one", "two" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("x\n\ny", 500, new[] { "x", "", "y" })]
    public void Wraps_words_to_the_width(string text, float width, string[] lines)
    {
        var layout = Lay(text, width);

        Assert.Equal(lines, LineTexts(layout));
        // An empty line is as high as any other, so "x", "" and "y" make 75.
        Assert.Equal(lines.Length * 25, layout.Height);
    }

    // Each character is 10 wide, the ellipsis too.
    [Theory]
    [InlineData("Kampfgericht b. Brelund Damen", 300, "Kampfgericht b. Brelund Damen")]
    [InlineData("Kampfgericht b. Brelund Damen", 280, "Kampfgericht b. Brelund\u2026")]
    [InlineData("Kampfgericht b. Brelund Damen", 100, "Kampfgeri\u2026")]
    [InlineData("Anschreibemappe", 20, "A\u2026")]
    [InlineData("<b>Heim</b>spiel: SV Lindh\u00f6ft gegen Nordstadt", 200, "Heimspiel: SV\u2026")]
    [InlineData("erste Zeile ist lang\nzweite", 120, "erste\u2026|zweite")]
    public void Without_wrapping_a_line_too_wide_ends_in_an_ellipsis_after_a_whole_word_where_one_fits(string text, float width, string lines)
    {
        var layout = new TextLayout();
        // At width 280 the 29 characters need 290, so the text goes back to the end of "Brelund":
        // 23 characters and the ellipsis make 240. At width 100 not even the first word fits, so
        // it is cut after nine letters to leave room for the ellipsis.
        layout.Update(RichTextParser.Parse(text), new FixedTextMeasurer(), 20, false, false, width, TextAlign.Start, ellipsis: true);

        Assert.Equal(lines.Split('|'), LineTexts(layout));
        Assert.All(layout.Lines, line => Assert.InRange(line.Width, 0, width));
        Assert.All(layout.Runs, run => Assert.InRange(run.X + run.Width, 0, width));
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_into_lines_that_are_aligned_by_their_own_width()
    {
        var layout = Lay("Adresse:\nmailto:feedback@prasno.example.org", 100, align: TextAlign.Center);

        Assert.Equal(["Adresse:", "mailto:fee", "dback@pras", "no.example", ".org"], LineTexts(layout));
        // Skips "Adresse:", which is only 80 wide; the long word fills three lines of ten
        // characters and leaves four for the last.
        Assert.Equal([100f, 100f, 100f, 40f], layout.Lines.Skip(1).Select(l => l.Width));
        Assert.All(layout.Runs, run => Assert.InRange(run.X, 0, 100 - run.Width));
        // Centred by its own 40, not by the width of the full lines: (100 - 40) / 2 = 30.
        Assert.Equal(30, layout.Runs.Single(r => r.Text == ".org").X);
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break()
    {
        // The text needs 110 and gets 30; without wrapping or an ellipsis it stays whole and runs
        // over the edge.
        Assert.Equal(["aaa bbb ccc"], LineTexts(Lay("aaa bbb ccc", 30, wrap: false)));
    }

    [Fact]
    public void Centred_lines_are_shifted_by_half_the_free_width()
    {
        var layout = Lay("ab", 100, align: TextAlign.Center);

        Assert.Equal(40, layout.Runs[0].X);
    }

    [Fact]
    public void The_blank_at_a_line_break_is_neither_underlined_nor_counted_for_centring()
    {
        var layout = Lay("<u>aaa bbb</u>", 65, align: TextAlign.Center);

        // The run keeps its blank in the text but not in its width: 3 characters make 30, and (65
        // - 30) / 2 = 17.5.
        Assert.Equal(("aaa ", 30f, 17.5f), (layout.Runs[0].Text, layout.Runs[0].Width, layout.Runs[0].X));
    }

    [Fact]
    public void Smaller_text_sits_on_the_bottom_of_its_line()
    {
        var layout = Lay("A<size=50%>b</size>", 500);

        Assert.Equal(25, layout.Lines[0].Height);
        // Half the size gives a line height of 12.5, so the small run starts 12.5 down to end
        // level with the large one.
        Assert.Equal(25 - 12.5f, layout.Runs[1].Top);
    }

    [Theory]
    [InlineData(45, 10, "tel:123")] // on the link
    [InlineData(105, 10, "tel:123")] // its last character
    [InlineData(15, 10, null)] // on plain text before it
    [InlineData(115, 10, null)] // just after it
    [InlineData(45, 30, null)] // below the line
    public void Finds_the_link_under_a_point(float x, float y, string? expected)
    {
        // "ruf " is 40 wide, the link "tel:123" spans x 40 to 110.
        var layout = Lay("ruf <link=\"tel:123\">tel:123</link> an", 1000);

        Assert.Equal(expected, layout.LinkAt(new Vector2(x, y)));
    }

    [Fact]
    public void A_label_finds_links_at_canvas_points_and_sizes_to_its_text()
    {
        var host = HostWith.Screen(s =>
        {
            var label = s.Root.Add(new Label("Post", "see <link=\"https://a.de\">https://a.de</link>") { FontSize = 20, FitHeight = true });
            label.Place(100, 200, 130, 0);
        });
        var label = host.Find<Label>("Post");

        // "see " fits the first line, the link wraps onto the second (y 225 to 250).
        Assert.Equal(50, label.Size.Y);
        // The label stands at (100, 200), so this point is 10 to the right and 30 down inside it,
        // on the second line.
        Assert.Equal("https://a.de", label.LinkAt(new Vector2(110, 230)));
        Assert.Null(label.LinkAt(new Vector2(110, 210)));
    }

    [Fact]
    public void Laying_out_the_same_text_again_keeps_the_result()
    {
        var measurer = new CountingMeasurer();
        var layout = new TextLayout();
        var parsed = RichTextParser.Parse("some words here");

        layout.Update(parsed, measurer, 20, false, true, 100, TextAlign.Start);
        var calls = measurer.Calls;
        layout.Update(parsed, measurer, 20, false, true, 100, TextAlign.Start);

        // Without this, a layout that never measures would pass the comparison below with zero
        // calls on both sides.
        Assert.True(calls > 0);
        Assert.Equal(calls, measurer.Calls);
    }

    /// <summary>
    /// Counts the width measurements and leaves the results to the fixed measurer; line heights are
    /// passed on uncounted.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly FixedTextMeasurer _inner = new();

        public int Calls { get; private set; }

        public float MeasureWidth(string text, float size, bool bold)
        {
            Calls++;
            return _inner.MeasureWidth(text, size, bold);
        }

        public float LineHeight(float size) => _inner.LineHeight(size);
    }
}
