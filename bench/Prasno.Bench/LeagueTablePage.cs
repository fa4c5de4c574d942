/*
 * Builds synthetic league pages as benchmark input, sized in characters by the caller. Create and
 * CreateCrowded each append to one StringBuilder until its length reaches a share of the target,
 * then add the block from LeagueTable, so their steps must stay in page order. Both seed Random
 * with the target size, so repeated calls with one size give the same page and no state carries
 * over between calls. The markers come from LeagueTableExtractor itself, which keeps the generated
 * block in step with the code being measured.
 */
using System.Globalization;
using System.Text;
using Prasno.LeagueTable;

namespace Prasno.Bench;

/// <summary>
/// Writes a league page the way the federation's site does: a long head with styles and scripts, a
/// navigation menu, a fixtures table in the same row markup, then the league table between the two
/// markers, and a footer. The league table has one row per ~6 KB of page, so both parts grow together.
/// </summary>
internal static class LeagueTablePage
{
    /// <summary>
    /// The benchmark's ParseTable finds the table by this id, which must differ from the fixtures
    /// table's id because both tables share a class.
    /// </summary>
    public const string TableId = "ligatabelle";

    private static readonly string[] Clubs =
    [
        "TSV Brelund", "BC Altstadt", "SG Nordhafen", "TV Mittelfeld", "Team Südstern", "SC Oberwald",
        "ASC Unterbach", "DJK Lindenhof", "MTV Kirchdorf", "Post SV Neustadt", "BG Ost/West", "TuS Rheinau",
    ];

    /// <summary>
    /// A page that makes the walk to the table work hardest: empty pieces first, then one long piece
    /// crowded with '#' runs too short to split and with half markers, then the table.
    /// </summary>
    public static string CreateCrowded(int targetChars)
    {
        // The benchmark checks for exactly 24 rows in the cut, so both numbers must change
        // together. The table is built first because its length decides where the filler stops.
        string table = LeagueTable(24, new Random(targetChars));
        var page = new StringBuilder(targetChars + 4096);
        while (page.Length < targetChars / 10)
        {
            page.Append("########");
        }

        page.Append("<html>");
        // One filler is 48 characters, so the page ends at most 47 over the target. If the table
        // alone exceeds the target, no filler is written and the page is longer.
        while (page.Length < targetChars - table.Length)
        {
            // Where two copies meet, the closing '#' and the opening '##' join into a run of
            // three, so editing either end changes the run length.
            page.Append("##<!-- Footer-Navigation x#</tr><!-- this code #");
        }

        return page.Append(table).ToString();
    }

    public static string Create(int targetChars)
    {
        // 307,200 characters give 51 rows and 1,048,576 give 174; below 72,000 the minimum of 12
        // applies.
        int rows = Math.Max(12, targetChars / 6000);
        var page = new StringBuilder(targetChars + 4096);
        var random = new Random(targetChars);

        page.Append("<!DOCTYPE html>\r\n<html lang=\"de\">\r\n<head>\r\n<meta charset=\"utf-8\">\r\n<title>Liga Tabelle</title>\r\n");
        page.Append("<style type=\"text/css\">\r\n");
        for (int i = 0; page.Length < targetChars / 10; i++)
        {
            page.Append(CultureInfo.InvariantCulture, $".sportView{i} td {{ color: #{random.Next(0x1000000):x6}; background: #f{i % 10}f{i % 7}f{i % 5}; padding: 2px 4px; }}\r\n");
        }

        page.Append("</style>\r\n<script type=\"text/javascript\">\r\n");
        for (int i = 0; page.Length < targetChars / 5; i++)
        {
            page.Append(CultureInfo.InvariantCulture, $"function zeige{i}(id) {{ var e = document.getElementById('box{i}'); if (e) {{ e.style.display = (e.style.display == 'none') ? '' : 'none'; }} return false; }}\r\n");
        }

        page.Append("</script>\r\n</head>\r\n<body>\r\n<div id=\"nav\"><ul class=\"menu\">\r\n");
        for (int i = 0; page.Length < targetChars * 3 / 10; i++)
        {
            page.Append(CultureInfo.InvariantCulture, $"\t<li class=\"menuItem\"><a href=\"/liga/ergebnisse.do?staffel={40000 + i}#tabelle\" title=\"Staffel {i}\">Staffel {i}</a></li>\r\n");
        }

        page.Append("</ul></div>\r\n<div class=\"content\">\r\n<table class=\"sportView\" id=\"spielplan\">\r\n");
        // Stops early to reserve 330 characters per league row and 2000 for the markup around
        // them: 307,200 with 51 rows ends the fixtures at about 288,370.
        for (int i = 0; page.Length < targetChars - (rows * 330) - 2000; i++)
        {
            page.Append(i % 2 == 0 ? "<tr class=\"sportItemOdd\">\r\n" : "<tr class=\"sportItemEven\">\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\">{100000 + i}</td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\"><NOBR>Sa, {1 + (i % 28):00}.10.2024 18:00</NOBR></td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td><NOBR>{Clubs[i % Clubs.Length]}</NOBR></td>\r\n");
            // The opponent sits five places on, wrapping round: fixture 10 pairs entry 10 with
            // entry 3. With 12 clubs the two sides differ.
            page.Append(CultureInfo.InvariantCulture, $"\t<td><NOBR>{Clubs[(i + 5) % Clubs.Length]}</NOBR></td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\">{50 + random.Next(50)} : {50 + random.Next(50)}</td>\r\n");
            page.Append("</tr>\r\n");
        }

        page.Append("</table>\r\n<h2>Tabelle</h2>\r\n");
        page.Append(CultureInfo.InvariantCulture, $"<table class=\"sportView\" id=\"{TableId}\">\r\n<tr>");
        // These cells precede the start marker, so only the parse reads them as a row.
        foreach (string head in new[] { "Platz", "Mannschaft", "Spiele", "S/N", "Punkte", "Körbe", "Diff." })
        {
            page.Append(CultureInfo.InvariantCulture, $"<td class=\"sportViewHeader\">{head}</td>");
        }

        page.Append(LeagueTable(rows, random));
        page.Append("\r\n<div id=\"footer\">");
        // A link is 40 characters and the closing tags 26, so a page with room left ends between 4
        // under and 35 over the target.
        while (page.Length < targetChars - 30)
        {
            page.Append("<a href=\"/impressum.do\">Impressum</a> | ");
        }

        page.Append("</div>\r\n</body>\r\n</html>\r\n");
        return page.ToString();
    }

    /// <summary>The team rows from the start marker to the end marker, written with the federation's row markup.</summary>
    private static string LeagueTable(int rows, Random random)
    {
        var page = new StringBuilder();
        page.Append(LeagueTableExtractor.StartMarker).Append("\r\n");
        for (int r = 0; r < rows; r++)
        {
            // Wins run from 0 to 22 to fit the fixed 22 games: 15 gives "15/7" and 30 points. In
            // Create, earlier draws from the same Random shift these values.
            int wins = random.Next(23);
            int scored = 1500 + random.Next(500);
            int conceded = 1500 + random.Next(500);
            // Numbering keeps names distinct once the list is used up: r = 12 gives "TSV Brelund
            // 2".
            string club = r < Clubs.Length ? Clubs[r] : $"{Clubs[r % Clubs.Length]} {1 + (r / Clubs.Length)}";
            page.Append(r % 2 == 0 ? "<tr class=\"sportItemOdd\">\r\n" : "<tr class=\"sportItemEven\">\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\">{r + 1}.</td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td><NOBR>{club}</NOBR></td>\r\n");
            page.Append("\t<td align=\"center\">22</td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\">{wins}/{22 - wins}</td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\">{2 * wins}</td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\">{scored} : {conceded}</td>\r\n");
            page.Append(CultureInfo.InvariantCulture, $"\t<td align=\"center\">{scored - conceded}</td>\r\n");
            page.Append("</tr>\r\n");
        }

        page.Append("</table>\r\n</div>\r\n").Append(LeagueTableExtractor.EndMarker);
        return page.ToString();
    }
}
