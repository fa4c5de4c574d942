/*
 * Feeds single lines of the stored table to LeagueTableRowFiller.Fill and checks the label texts
 * and the background it picks. Fill receives the line, the text in the template's third label and
 * the marker of the own club. A field is found by its position between the '#' signs: place first,
 * team second, wins and losses fourth and fifth, difference eighth. The tests cover complete
 * lines, lines shifted by a slash, lines that end early and different markers.
 */
using Prasno.Core;
using Prasno.LeagueTable;

namespace Prasno.Tests.LeagueTable;

public class LeagueTableRowFillerTests
{
    /// <summary>
    /// Comes from the default settings, so the rows below that contain "Brelund" rely on that
    /// default.
    /// </summary>
    private static readonly string Brelund = AppSettings.Defaults.OwnClubMarker;

    // The row template's third label as the panel's layout writes it; it contains "S".
    private const string TemplateWithS = "S-N";
    private const string TemplateWithoutS = "0 - 0";

    /// <summary>
    /// Cuts off the line break at the end of the constant, as splitting a stored table into lines
    /// would do.
    /// </summary>
    private static readonly string HeaderLine = StatischeVariablen.ersteZeileTabelle.Split('\n')[0];

    /// <summary>
    /// A template text without an "S" gives the spaced form of the heading, one with an "S" the
    /// tight form.
    /// </summary>
    [Theory]
    [InlineData(TemplateWithS, "S-N")]
    [InlineData(TemplateWithoutS, "S - N")]
    public void The_header_line_gets_the_header_background_and_its_labels(string template, string winsLosses)
    {
        var row = LeagueTableRowFiller.Fill(HeaderLine, template, Brelund);

        Assert.Equal(
            new LeagueTableRowContent("Pl.", "Team", winsLosses, "<size=75%>Korb-differenz</size>", LeagueTableRowBackground.Header),
            row);
    }

    /// <summary>
    /// A positive difference gets a plus, while zero and negative ones stay as they are. A name
    /// containing "Team" takes the header's path: no plus, so 12 stays "12", and the header
    /// background. If the marker is in the name too, as in "Brelund Team 2", the own club's
    /// background wins but the plus is still missing.
    /// </summary>
    [Theory]
    [InlineData("3#BC Altstadt#22#14#8#28#1800:1788#12", "BC Altstadt", "+12", LeagueTableRowBackground.Template)]
    [InlineData("4#SG Nord#22#11#11#22#1700:1703#-3", "SG Nord", "-3", LeagueTableRowBackground.Template)]
    [InlineData("5#TV Mitte#22#11#11#22#1700:1700#0", "TV Mitte", "0", LeagueTableRowBackground.Template)]
    [InlineData("6#Team Süd#22#10#12#20#1650:1638#12", "Team Süd", "12", LeagueTableRowBackground.Header)]
    [InlineData("1#TSV Brelund#22#18#4#36#1890:1620#270", "<b>TSV Brelund</b>", "+270", LeagueTableRowBackground.OwnClub)]
    [InlineData("2#Brelund Team 2#22#17#5#34#1850:1700#150", "<b>Brelund Team 2</b>", "150", LeagueTableRowBackground.OwnClub)]
    [InlineData("7#SC Nordost#22#8#14#16#1600:1610#-10", "SC Nordost", "-10", LeagueTableRowBackground.Template)]
    public void Team_rows_show_name_record_and_signed_difference(
        string line, string team, string difference, LeagueTableRowBackground background)
    {
        var row = LeagueTableRowFiller.Fill(line, TemplateWithS, Brelund);

        Assert.Equal(team, row.Team);
        Assert.Equal(difference, row.Difference);
        Assert.Equal(background, row.Background);
    }

    [Fact]
    public void A_slash_in_a_team_name_moves_every_later_field_one_place()
    {
        // The slash gives nine fields: 8, Alt, Neu, 22, 7, 15, 14, 1500:1600, -100. The fourth and
        // fifth make "22-7". The eighth is now the baskets, which get a plus because the text is
        // neither zero nor negative.
        var table = LeagueTableExtractor.Extract(
            "x" + LeagueTableExtractor.StartMarker
            + "<tr><td>8</td><td>Alt/Neu</td><td>22</td><td>7/15</td><td>14</td><td>1500 : 1600</td><td>-100</td></tr>"
            + LeagueTableExtractor.EndMarker).Table!;

        // Index 0 is the header line, so the first team is at 1.
        var row = LeagueTableRowFiller.Fill(table.Split('\n')[1], TemplateWithS, Brelund);

        Assert.Equal(new LeagueTableRowContent("8", "Alt", "22-7", "+1500:1600", LeagueTableRowBackground.Template), row);
    }

    /// <summary>
    /// Null stands for a label that was not filled. Wins and losses need both fields: four fields
    /// leave the record null, five give "14-8". Seven are still one short of the difference. The
    /// background depends on the name alone, so it is right even on a short line.
    /// </summary>
    [Theory]
    [InlineData("", "", null, null, LeagueTableRowBackground.Template)]
    [InlineData("9", "9", null, null, LeagueTableRowBackground.Template)]
    [InlineData("9#TSV Brelund", "9", "<b>TSV Brelund</b>", null, LeagueTableRowBackground.OwnClub)]
    [InlineData("9#Team#22#14", "9", "Team", null, LeagueTableRowBackground.Header)]
    [InlineData("9#SG Nord#22#14#8", "9", "SG Nord", "14-8", LeagueTableRowBackground.Template)]
    [InlineData("9#SG Nord#22#14#8#28#1800:1788", "9", "SG Nord", "14-8", LeagueTableRowBackground.Template)]
    public void A_short_line_fills_labels_until_a_field_is_missing(
        string line, string place, string? team, string? winsLosses, LeagueTableRowBackground background)
    {
        var row = LeagueTableRowFiller.Fill(line, TemplateWithS, Brelund);

        Assert.Equal(new LeagueTableRowContent(place, team, winsLosses, null, background), row);
    }

    /// <summary>
    /// The comparison respects case, so "brelund" does not find "TSV Brelund". An empty marker
    /// matches no club, although every text contains the empty string; without that exception each
    /// row would count as the own club.
    /// </summary>
    [Theory]
    [InlineData("Altstadt", "1#BC Altstadt#22#14#8#28#1800:1788#12", LeagueTableRowBackground.OwnClub)]
    [InlineData("Altstadt", "2#TSV Brelund#22#18#4#36#1890:1620#270", LeagueTableRowBackground.Template)]
    [InlineData("brelund", "2#TSV Brelund#22#18#4#36#1890:1620#270", LeagueTableRowBackground.Template)]
    [InlineData("", "2#TSV Brelund#22#18#4#36#1890:1620#270", LeagueTableRowBackground.Template)]
    public void The_own_club_is_found_by_the_configured_marker_exactly(
        string marker, string line, LeagueTableRowBackground background)
    {
        Assert.Equal(background, LeagueTableRowFiller.Fill(line, TemplateWithS, marker).Background);
    }
}
