/*
 * Pins down how LeagueTableExtractor turns a page into the stored table text: rows separated by
 * line breaks, fields by '#', behind a fixed header. The three theories cover its three outcomes:
 * a table, no second piece, and a piece too short to use. The cases show that the page is split at
 * the markers, that empty pieces do not count, and that the second remaining piece becomes the
 * table.
 */
using Prasno.Core;
using Prasno.LeagueTable;

namespace Prasno.Tests.LeagueTable;

public class LeagueTableExtractorTests
{
    private const string Start = LeagueTableExtractor.StartMarker;
    private const string End = LeagueTableExtractor.EndMarker;
    /// <summary>
    /// The expected table is this text with the rows appended directly, so the constant has to
    /// bring its own line break at the end.
    /// </summary>
    private const string Header = StatischeVariablen.ersteZeileTabelle;

    private const string TwoRows = "<tr><td>1</td><td>A</td></tr><tr><td>2</td><td>B</td></tr>";

    // One team row as the federation writes it: quoted attributes, NOBR around the name, tabs and CR LF.
    private const string FederationRow =
        "<tr class=\"sportItemOdd\">\r\n"
        + "\t<td align=\"center\">1</td>\r\n"
        + "\t<td><NOBR>TSV Brelund</NOBR></td>\r\n"
        + "\t<td align=\"center\">22</td>\r\n"
        + "\t<td align=\"center\">18/4</td>\r\n"
        + "\t<td align=\"center\">36</td>\r\n"
        + "\t<td align=\"center\">1890 : 1620</td>\r\n"
        + "\t<td align=\"center\">270</td>\r\n"
        + "</tr>\r\n";

    /// <summary>
    /// Differs from the row above in its tr class and in its negative last field, whose minus sign
    /// has to survive.
    /// </summary>
    private const string FederationRowEven =
        "<tr class=\"sportItemEven\">\r\n"
        + "\t<td align=\"center\">2</td>\r\n"
        + "\t<td><NOBR>BC Altstadt</NOBR></td>\r\n"
        + "\t<td align=\"center\">22</td>\r\n"
        + "\t<td align=\"center\">9/13</td>\r\n"
        + "\t<td align=\"center\">18</td>\r\n"
        + "\t<td align=\"center\">1700 : 1703</td>\r\n"
        + "\t<td align=\"center\">-3</td>\r\n"
        + "</tr>\r\n";

    /// <summary>
    /// A start marker at the very beginning leaves an empty piece that does not count, so the rows
    /// between the markers are the first piece and "9#Z" the second. In the last case the marker
    /// acts like "####": "a#" and the marker make five '#', the first four split, and the fifth
    /// stays in front of the 1. In the federation rows "18/4" becomes two fields, and "1890 : 1620"
    /// loses its blanks.
    /// </summary>
    public static TheoryData<string, string, string> PagesWithTable => new()
    {
        { "two rows after leading text", "<html><body>Tabelle" + Start + TwoRows + End + "<footer/>", "1#A\n2#B" },
        { "start marker first: the piece after the end marker", Start + TwoRows + End + "<tr><td>9</td><td>Z</td></tr>", "9#Z" },
        { "slash in a team name makes two fields", "x" + Start + "<tr><td>1</td><td>Alt/Neu</td><td>22</td></tr>" + End, "1#Alt#Neu#22" },
        {
            "federation markup with its closing table",
            "<head>…</head>" + Start + "\r\n" + FederationRow + FederationRowEven + "</table>\r\n" + End + "</body>",
            "1#TSV Brelund#22#18#4#36#1890:1620#270\n2#BC Altstadt#22#9#13#18#1700:1703#-3"
        },
        { "two characters left give the header alone", "a" + Start + "xy" + End, "" },
        { "a literal #### splits like a marker", "a####<tr><td>1</td></tr>####rest", "1" },
        { "a '#' before the marker moves into the table piece", "a#" + Start + "<tr><td>1</td></tr>" + End, "#1" },
    };

    [Theory]
    [MemberData(nameof(PagesWithTable))]
    public void Cuts_the_rows_out_behind_the_header_line(string because, string page, string rows)
    {
        var result = LeagueTableExtractor.Extract(page);

        // The first argument of each case serves as the failure message, so it should say what the
        // case is about.
        Assert.True(result.HasTable, because);
        Assert.Equal(LeagueTableExtractionOutcome.Table, result.Outcome);
        Assert.Equal(Header + rows, result.Table);
    }

    /// <summary>
    /// Empty pieces are dropped before counting: "vorher" followed by nothing but markers is still
    /// one piece, and eight '#' give none.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>keine Tabelle</html>")]
    [InlineData("vorher" + Start)]
    [InlineData(Start + End)]
    [InlineData("vorher" + Start + End)]
    [InlineData("vorher" + Start + End + Start + "####")]
    [InlineData("########")]
    public void A_page_without_a_second_piece_holds_no_table(string page)
    {
        var result = LeagueTableExtractor.Extract(page);

        Assert.Equal(LeagueTableExtractionOutcome.NoTablePiece, result.Outcome);
        Assert.False(result.HasTable);
        Assert.Null(result.Table);
    }

    /// <summary>
    /// What counts is the length after the markup has gone: "&lt;td&gt;&lt;td&gt;x" leaves one
    /// character, and the second case leaves none. Two characters, as in the "xy" case above, are
    /// enough for a table with no rows.
    /// </summary>
    [Theory]
    [InlineData("a" + Start + "b" + End)]
    [InlineData("a" + Start + "\r\n\t\"</table>" + End)]
    [InlineData("a" + Start + "<td><td>x" + End)]
    public void A_table_piece_shrinking_below_two_characters_changes_nothing(string page)
    {
        var result = LeagueTableExtractor.Extract(page);

        // The table is null here as well, so the outcome is what tells this case from a page
        // without a second piece.
        Assert.Equal(LeagueTableExtractionOutcome.TooShort, result.Outcome);
        Assert.Null(result.Table);
    }
}
