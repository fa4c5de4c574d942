/*
 * Runs LeagueTableExtractor and LiteralLeagueTableExtraction over the same pages and fails on the
 * first difference. The pages come from a seeded generator and from a short list of awkward inputs
 * written by hand. TablePage builds a plausible page with disturbed cells, while FragmentPage
 * strings pieces together without any structure; both draw from AppendFragments. All draws of a
 * run share one Random, so each page depends on the draws made before it.
 */
using System.Text;
using Prasno.LeagueTable;

namespace Prasno.Tests.LeagueTable;

/// <summary>
/// The fast extractor must give what the literal rewrite sequence gives, on any text. Generated pages
/// crowd the places where a shortcut would go wrong: markers doubled or next to '#', empty pieces,
/// half markers, tags broken up by characters that a later rewrite removes.
/// </summary>
public class LeagueTableExtractorAgreementTests
{
    private const string Start = LeagueTableExtractor.StartMarker;
    private const string End = LeagueTableExtractor.EndMarker;

    /// <summary>
    /// Several slices belong together: Start[..5] followed by Start[5..] gives a whole marker
    /// again, and "&lt;t" followed by "d&gt;" gives a tag. A random order thus yields both halves
    /// that meet and halves that stay apart.
    /// </summary>
    private static readonly string[] Fragments =
    [
        Start, End, Start + Start, End + End, Start + End, End + Start,
        Start[..5], Start[5..], Start[..^3], End[..4], End[^3..], End[..^1],
        "#", "##", "###", "####", "#####",
        "<tr>", "</tr>", "<td>", "</td>", "<td><td>", "<<td>td>", "<t", "d>", "r>", "</", "<", ">", "/",
        " : ", " :", ": ", ":", " ", "\r", "\n", "\t", "\r\n", "\"",
        " class=", "sportItemOdd", "sportItemEven", " class=\"sportItemOdd\"", " class=sportItemEven", " class=\"sportItem\"Odd",
        " align=\"center\"", " align=center", " al\"ign=center",
        "<NOBR>", "</NOBR>", "<NO", "BR>", "</table>", "</ta", "ble>",
        "Team", "Brelund", "TSV Brelund", "Alt/Neu", "1890 : 1620", "18/4", "-3", "0", "12",
        "<div class=\"nav\">", "&nbsp;", "ä", "x", "<!-- ", " -->", "<!--", "-->",
    ];

    private const string NoiseAlphabet = "<>/#\" :\r\n\ttdrTNOBablec=-!";

    [Fact]
    public void Agrees_with_the_literal_steps_on_generated_pages()
    {
        // The fixed seed makes a failing page index repeatable. Adding a fragment, or one more
        // call to Next, changes the pages that follow.
        var random = new Random(20240611);
        for (int i = 0; i < 4000; i++)
        {
            // Every third page, starting with 0, has the table shape: 1334 of the 4000. The other
            // 2666 are loose fragments.
            string page = i % 3 == 0 ? TablePage(random) : FragmentPage(random);
            AssertAgrees(page, i);
        }
    }

    /// <summary>
    /// These cases pass -1 as the index, which tells them apart from generated pages in the failure
    /// message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("a#" + Start + "b" + End + "#c")]
    [InlineData("###" + Start + "#" + End + "##x##")]
    [InlineData(Start + Start + "<tr><td>1</td></tr>" + End + End)]
    [InlineData("a" + Start + "####" + End + "b")]
    [InlineData("a" + Start + "<<t<td>d>td>" + End)]
    [InlineData("a" + Start + "<t\"r>1<\"/td>/<t\nr> :\t 2</td\t>" + End)]
    public void Agrees_with_the_literal_steps_on_awkward_pages(string page) => AssertAgrees(page, -1);

    private static void AssertAgrees(string page, int index)
    {
        // The literal version is the yardstick: when the two disagree, its result is reported as
        // the expected one.
        var expected = LiteralLeagueTableExtraction.Extract(page);
        var actual = LeagueTableExtractor.Extract(page);
        if (expected != actual)
        {
            Assert.Fail(
                $"page {index} differs: {Show(page)}\nexpected {expected.Outcome} {Show(expected.Table)}\n"
                + $"actual   {actual.Outcome} {Show(actual.Table)}");
        }
    }

    // A page shaped like the federation's: head, marker, rows with mutations, closing table, marker, footer.
    private static string TablePage(Random random)
    {
        var page = new StringBuilder();
        // Next excludes its upper bound, so 0 to 5 fragments come first. With none, the page
        // begins with the start marker, which changes the piece that is taken as the table.
        AppendFragments(page, random, random.Next(0, 6));
        page.Append(Start);
        int rows = random.Next(0, 5);
        for (int r = 0; r < rows; r++)
        {
            page.Append(random.Next(2) == 0 ? "\r\n<tr class=\"sportItemOdd\">" : "\n<tr class=\"sportItemEven\">");
            // Up to eight cells, one more than the seven of a regular team row, and possibly none,
            // so short, empty and overlong rows all occur.
            int cells = random.Next(0, 9);
            for (int c = 0; c < cells; c++)
            {
                page.Append(random.Next(3) == 0 ? "\n\t<td>" : "\t<td align=\"center\">");
                // About one cell in four receives one or two fragments, which may be markers or
                // broken tags. The others receive a number from -50 to 299.
                if (random.Next(4) == 0)
                {
                    AppendFragments(page, random, random.Next(1, 3));
                }
                else
                {
                    page.Append(random.Next(-50, 300));
                }

                page.Append("</td>");
            }

            page.Append("\r\n</tr>");
        }

        page.Append("\r\n</table>");
        AppendFragments(page, random, random.Next(0, 3));
        page.Append(End);
        AppendFragments(page, random, random.Next(0, 6));
        return page.ToString();
    }

    private static string FragmentPage(Random random)
    {
        var page = new StringBuilder();
        // Between 0 and 39 pieces, so the empty page can occur as well.
        AppendFragments(page, random, random.Next(0, 40));
        return page.ToString();
    }

    private static void AppendFragments(StringBuilder page, Random random, int count)
    {
        for (int f = 0; f < count; f++)
        {
            // A quarter of the pieces are single characters, which can split a tag or complete a
            // half one left by the piece before.
            if (random.Next(4) == 0)
            {
                page.Append(NoiseAlphabet[random.Next(NoiseAlphabet.Length)]);
            }
            else
            {
                page.Append(Fragments[random.Next(Fragments.Length)]);
            }
        }
    }

    /// <summary>
    /// Line breaks and tabs are written out because two tables may differ in nothing else. A
    /// missing table reads (none), whereas an empty one shows as a pair of quotes.
    /// </summary>
    private static string Show(string? text) =>
        text is null ? "(none)" : "\"" + text.Replace("\r", "\\r").Replace("\n", "\\n").Replace("\t", "\\t") + "\"";
}
