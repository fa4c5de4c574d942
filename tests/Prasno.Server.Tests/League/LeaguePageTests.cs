/*
 * Checks that the league page survives the app's text extraction, which works by replacing strings
 * and not by parsing HTML. Extract repeats that procedure, and the tests feed it the page of a
 * running server or the direct result of LeaguePage.Render. A change to the page's markup has to
 * keep Extract's result the same.
 */
using System.Text.Json;
using Prasno.Server.Hosting;
using Prasno.Server.League;
using Prasno.Server.Seeding;

namespace Prasno.Server.Tests.League;

public sealed class LeaguePageTests
{
    private const string Header = "Pl.#Team#Spiele#S#N#Körbe##<size=75%>Korb-differenz</size>";

    /// <summary>The app's extraction of the table from the federation page, step by step as the app does it.</summary>
    private static string? Extract(string page)
    {
        // Both markers become the same separator, so the page falls into the part before the
        // table, the table and the part after it. Without markers there is one piece and no table.
        var p = page.Replace(LeaguePage.StartMarker, "####", StringComparison.Ordinal).Replace(LeaguePage.EndMarker, "####", StringComparison.Ordinal);
        var pieces = p.Split("####", StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2)
        {
            return null;
        }

        var t = pieces[1];
        // Quotes go first, because the attributes are listed without them. The attributes must be
        // gone before the next step, which recognises a bare <tr>.
        foreach (var removed in new[] { "\"", "</tr>", " class=sportItemOdd", " class=sportItemEven", " align=center", "<NOBR>", "</NOBR>", "</table>", "<td>", "<td>" })
        {
            t = t.Replace(removed, "", StringComparison.Ordinal);
        }

        // Row starts and cell ends both become "#", so two in a row mark the border between rows.
        // "</td>" must be replaced before "/", which would otherwise destroy it; the slash then
        // splits one cell into two fields.
        t = t.Replace("<tr>", "#", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace(" : ", ":", StringComparison.Ordinal)
            .Replace("</td>", "#", StringComparison.Ordinal).Replace("\t", "", StringComparison.Ordinal).Replace("/", "#", StringComparison.Ordinal)
            .Replace("\r", "", StringComparison.Ordinal);
        // Cuts the "#" at each end and breaks the rows: "#1#A##2#B#" becomes "1#A" and "2#B". The
        // length check keeps Substring from getting a negative length.
        return t.Length < 2 ? null : Header + "\n" + t.Substring(1, t.Length - 2).Replace("##", "\n", StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_served_demo_page_gives_the_demo_table_through_the_apps_extraction()
    {
        var league = SeedImporter.Parse(DemoSeed.Json).League!;
        await using var server = await TestServer.StartJsonAsync(DemoSeed.Json, o => o with { Pbkdf2Iterations = 1 });
        var (status, page, type) = await server.GetBytesAsync(server.LeaguePageAddress, null);
        Assert.Equal((200, "text/html"), (status, type));

        var lines = Extract(System.Text.Encoding.UTF8.GetString(page))!.Split('\n');
        Assert.Equal(Header, lines[0]);
        // The header and ten teams.
        Assert.Equal(11, lines.Length);
        // 14 wins and 4 losses make 18 games and 28 points, and 1402 - 1215 gives 187.
        Assert.Equal("1#TSV Brelund#18#14#4#1402:1215#28#187", lines[1]);
        Assert.Single(lines, l => l.Contains("Brelund", StringComparison.Ordinal));
        for (var i = 0; i < league.Rows.Count; i++)
        {
            var row = league.Rows[i];
            var fields = lines[i + 1].Split('#');
            Assert.Equal(8, fields.Length);
            Assert.Equal([(i + 1).ToString(), row.Team, (row.Wins + row.Losses).ToString(), row.Wins.ToString(), row.Losses.ToString(), $"{row.Baskets}:{row.BasketsAgainst}", (row.Wins * 2).ToString(), (row.Baskets - row.BasketsAgainst).ToString()], fields);
        }
    }

    /// <summary>
    /// A slash or "#" in a name would add a field, and an empty name would leave "##", which reads
    /// as a new row. Render must refuse them instead of shifting the table.
    /// </summary>
    [Theory]
    [InlineData("Team A/B")]
    [InlineData("Team#1")]
    [InlineData("<b>Team</b>")]
    [InlineData("")]
    public void A_team_name_that_would_break_the_extraction_is_refused(string team)
    {
        var league = new SeedLeague { Title = "Liga", Rows = [new SeedLeagueRow { Team = team }] };
        Assert.Throws<SeedException>(() => LeaguePage.Render(league));
    }

    [Fact]
    public void Negative_and_zero_differences_are_written_as_the_app_shows_them()
    {
        var league = JsonSerializer.Deserialize<SeedLeague>("""{"Title":"L","Rows":[{"Team":"A","Wins":1,"Losses":0,"Baskets":50,"BasketsAgainst":50},{"Team":"B","Wins":0,"Losses":1,"Baskets":40,"BasketsAgainst":52}]}""")!;
        var lines = Extract(LeaguePage.Render(league))!.Split('\n');
        // 50 - 50 is written as 0 without a sign, 40 - 52 as -12.
        Assert.Equal(["1#A#1#1#0#50:50#2#0", "2#B#1#0#1#40:52#0#-12"], lines[1..]);
    }
}
