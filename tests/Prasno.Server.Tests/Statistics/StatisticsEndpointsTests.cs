/*
 * Checks the attendance statistics through both endpoints, the '\r'-separated records and the CSV
 * download, against figures worked out by hand from StatisticsSeed. RecordsAsync and ReadCsv turn
 * the two formats into rows, so the Season lines can serve as the expected result for either. The
 * records hold four members, then the team, then one row per month; the CSV has a header and no
 * months. The server's clock stands at 10 March 2026, 09:00, which decides what has begun and
 * where the default range ends.
 */
using System.Globalization;
using System.Text;
using CsvHelper;
using CsvHelper.Configuration;
using Prasno.Wire;

namespace Prasno.Server.Tests.Statistics;

/// <summary>A team's attendance figures on the fixture whose every count is known by hand, as the program's records and as a spreadsheet file.</summary>
public sealed class StatisticsEndpointsTests
{
    private const string Team = StatisticsSeed.Team;

    // Name; then trainings, games, duties and all: appointments, yes, no, open, share.
    private static readonly string[] Season =
    [
        "Anna|3|2|0|1|66,7|1|1|0|0|100,0|1|0|1|0|0,0|6|4|1|1|66,7",
        "Änne|3|0|1|2|0,0|1|0|0|1|0,0|1|0|0|1|0,0|6|1|1|4|16,7",
        "Ben|3|0|1|2|0,0|0|0|0|0||1|0|0|1|0,0|5|0|1|4|0,0",
        StatisticsSeed.Dora + "|3|1|0|2|33,3|0|0|0|0||1|1|0|0|100,0|5|2|0|3|40,0",
        "Team|12|3|2|7|25,0|2|1|0|1|50,0|4|1|1|2|25,0|22|7|3|12|31,8",
    ];

    /// <summary>
    /// In these rows statuses 1, 2, 3, 4 and 6 count as yes, 7 as no, and 0, 5, 8 or no entry as
    /// open. The share is yes divided by all appointments, open ones included: Anna 4 of 6 is 66,7.
    /// The last group also holds the meeting, which has no column of its own, hence 6 and not 3 + 1
    /// + 1. Ben's yes to the game is left out because he does not play.
    /// </summary>
    [Fact]
    public async Task The_season_counts_begun_appointments_of_the_team_and_all_teams_by_kind_with_games_for_players_only()
    {
        await using var server = await TestServer.StartAsync(StatisticsSeed.Create());

        var records = await RecordsAsync(server, StatisticsSeed.BenCode);

        // Members in German order (Änne after Anna, not after Dora), then the team, then August to March.
        Assert.Equal(Season, records[..5]);
        // Counts are members times appointments. February has a training and the meeting, 4 + 4 =
        // 8; March has two trainings, a duty and a game for two players, 4 + 4 + 4 + 2 = 14.
        // Months without appointments still get a row, with an empty share.
        Assert.Equal(
            ["2025-08|0|0|0|0|", "2025-09|0|0|0|0|", "2025-10|0|0|0|0|", "2025-11|0|0|0|0|", "2025-12|0|0|0|0|", "2026-01|0|0|0|0|",
             "2026-02|8|3|1|4|37,5", "2026-03|14|4|2|8|28,6"],
            records[5..]);
        // Without a range the server takes the season from 1 August up to today, so naming these
        // days must change nothing.
        Assert.Equal(records, await RecordsAsync(server, StatisticsSeed.BenCode, ("von", "2025-08-01"), ("bis", "2026-03-10")));
    }

    [Fact]
    public async Task A_range_counts_its_own_days_and_a_range_without_appointments_gives_rows_of_zeros()
    {
        await using var server = await TestServer.StartAsync(StatisticsSeed.Create());

        // July 2025 lies before the season: only its training counts, Anna's yes.
        var july = await RecordsAsync(server, StatisticsSeed.AnnaCode, ("von", "2025-07-01"), ("bis", "2025-07-31"));
        Assert.Equal("Anna|1|1|0|0|100,0|0|0|0|0||0|0|0|0||1|1|0|0|100,0", july[0]);
        Assert.Equal("Team|4|1|0|3|25,0|0|0|0|0||0|0|0|0||4|1|0|3|25,0", july[4]);
        // Month rows cover just the requested range, so July alone gives one.
        Assert.Equal(["2025-07|4|1|0|3|25,0"], july[5..]);

        // Today: the 08:00 training has begun, the 10:00 one has not.
        var today = await RecordsAsync(server, StatisticsSeed.AnnaCode, ("von", "2026-03-10"), ("bis", "2026-03-12"));
        Assert.Equal("Team|4|1|0|3|25,0|0|0|0|0||0|0|0|0||4|1|0|3|25,0", today[4]);

        var (status, csv) = await server.GetAsync(WirePaths.StatistikCsv + "?team=" + Uri.EscapeDataString(Team) + "&von=2025-09-01&bis=2025-09-30", StatisticsSeed.AnnaCode);
        Assert.Equal(200, status);
        var rows = ReadCsv(csv);
        // A header, four members and the team: the rows stay even when nothing was counted, and
        // the share is empty because there is nothing to divide by.
        Assert.Equal(6, rows.Count);
        Assert.Equal(["Team", "0", "0", "0", "0", "", "0", "0", "0", "0", "", "0", "0", "0", "0", "", "0", "0", "0", "0", ""], rows[^1]);
    }

    [Fact]
    public async Task The_spreadsheet_file_holds_the_same_figures_with_a_byte_order_mark_semicolons_and_rfc_4180_quoting()
    {
        await using var server = await TestServer.StartAsync(StatisticsSeed.Create());
        // The plus after the team name is escaped to %2B, as a bare one could be read as a space.
        // The server accepts this form, and the file name below shows the team without it.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, WirePaths.StatistikCsv + "?team=" + Uri.EscapeDataString(Team + "+")));
        request.Headers.Authorization = TestServer.Basic(StatisticsSeed.AnnaCode);
        using var response = await server.Http.SendAsync(request);
        // Read as bytes, because decoding to a string can drop the byte order mark that is checked
        // here.
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("text/csv; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal("statistik-Statistik-A-2025-08-01-2026-03-10.csv", response.Content.Headers.ContentDisposition?.FileName);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes.AsSpan(3));
        Assert.StartsWith("Name;Training Termine;Training Ja;Training Nein;Training Offen;Training Quote %;Spiele Termine;", text, StringComparison.Ordinal);
        // The name contains both quotes and a semicolon, so the field is quoted and its inner
        // quotes are doubled.
        Assert.Contains("\r\n\"Dora \"\"Ace\"\"; Berg\";3;1;0;2;33,3;", text, StringComparison.Ordinal);
        Assert.EndsWith("\r\n", text, StringComparison.Ordinal);

        var rows = ReadCsv(text);
        Assert.Equal(StatisticsFormat.Headers(), rows[0]);
        // Parsed back, the file must equal the Season lines field by field and in the same order.
        Assert.Equal(Season.Select(r => r.Split('|')), rows[1..]);
    }

    [Fact]
    public async Task The_figures_follow_a_new_decision_and_the_next_appointment_that_begins()
    {
        await using var server = await TestServer.StartAsync(StatisticsSeed.Create());
        Assert.Equal(Season[4], (await RecordsAsync(server, StatisticsSeed.AnnaCode))[4]);

        // Änne says yes to the game she left open.
        var (decided, _) = await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, StatisticsSeed.AnnaCode, ("nr", "3"), ("wuw", "Änne1"), ("vonwem", "Anna"));
        Assert.Equal(200, decided);
        // One open entry becomes a yes: games go from 1 to 2 of 2, and the total from 7 to 8 of
        // 22, which is 36,4. Anna may send this for Änne, since the sender need not be the person
        // decided on.
        Assert.Equal("Team|12|3|2|7|25,0|2|2|0|0|100,0|4|1|1|2|25,0|22|8|3|11|36,4", (await RecordsAsync(server, StatisticsSeed.AnnaCode))[4]);

        // Nothing changes but the time: at 10:00 the second training of today begins and counts, Dora's yes.
        ((FixedClock)server.Options.Clock).Now = FixedClock.Default.AddHours(1);
        // The new training adds one entry per member, one yes and three open: 22 becomes 26, and 9
        // of 26 is 34,6. The cast relies on the test server running with a FixedClock.
        Assert.Equal("Team|16|4|2|10|25,0|2|2|0|0|100,0|4|1|1|2|25,0|26|9|3|14|34,6", (await RecordsAsync(server, StatisticsSeed.AnnaCode))[4]);
    }

    /// <summary>
    /// A null query means the default team and range, and a plus stands for a space. The three-year
    /// row is over the limit by one day.
    /// </summary>
    public static TheoryData<string, string, string?, int> Refusals => new()
    {
        { "the guest", "Lurk*", null, 403 },
        { "another team's member", StatisticsSeed.CarlaCode, null, 403 },
        { "an unknown team", StatisticsSeed.AnnaCode, "team=Statistik+C", 400 },
        { "all teams", StatisticsSeed.AnnaCode, "team=allgemein", 400 },
        { "an end before the start", StatisticsSeed.AnnaCode, "von=2026-03-02&bis=2026-03-01", 400 },
        { "more than three years", StatisticsSeed.AnnaCode, "von=2023-03-01&bis=2026-03-02", 400 },
        { "a German date", StatisticsSeed.AnnaCode, "von=01.03.2026", 400 },
        { "a day that does not exist", StatisticsSeed.AnnaCode, "bis=2026-02-30", 400 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refused_requests_get_a_german_text_on_both_endpoints(string what, string code, string? query, int expected)
    {
        await using var server = await TestServer.StartAsync(StatisticsSeed.Create());
        var fields = (query ?? "").Split('&', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1].Replace('+', ' '));
        // The usual team is filled in only where the row has not named one, so the team rows keep
        // their own value.
        fields.TryAdd("team", Team);

        var (csvStatus, csvText) = await server.GetAsync(WirePaths.StatistikCsv + "?" + string.Join('&', fields.Select(f => f.Key + "=" + Uri.EscapeDataString(f.Value))), code);
        var (textStatus, text) = await server.PostAsync(WirePaths.StatistikLaden, code, fields.Select(f => (f.Key, f.Value)).ToArray());

        Assert.True(expected == csvStatus && expected == textStatus, $"{what}: {csvStatus}, {textStatus}");
        // Both endpoints must refuse with the same text, so a check made in just one of them would
        // show here.
        Assert.Equal(csvText, text);
        // A rough test for German: an umlaut or one of a few common words is enough.
        Assert.Matches("[äöüÄÖÜß]|nur|ist|liegt|darf", text);
    }

    [Fact]
    public async Task Exactly_three_years_are_allowed()
    {
        await using var server = await TestServer.StartAsync(StatisticsSeed.Create());
        var records = await RecordsAsync(server, StatisticsSeed.AnnaCode, ("von", "2023-03-10"), ("bis", "2026-03-10"));
        // March 2023 to March 2026 touches 3 × 12 + 1 = 37 months; the 5 taken off are the four
        // members and the team.
        Assert.Equal(37, records.Length - 5);
    }

    private static async Task<string[]> RecordsAsync(TestServer server, string code, params (string Name, string Value)[] range)
    {
        var (status, body) = await server.PostAsync(WirePaths.StatistikLaden, code, range.Prepend((WireFields.Team, Team)).ToArray());
        // The body is the failure message, so a refusal shows the server's own reason.
        Assert.True(status == 200, body);
        return body.Split('\r');
    }

    private static List<string[]> ReadCsv(string text)
    {
        // The header is read as an ordinary row, so it ends up in rows[0]. A leading byte order
        // mark is removed first, or it would stick to the first field.
        using var csv = new CsvReader(new StringReader(text.TrimStart('\uFEFF')), new CsvConfiguration(CultureInfo.GetCultureInfo("de-DE")) { Delimiter = ";", HasHeaderRecord = false });
        var rows = new List<string[]>();
        while (csv.Read())
        {
            rows.Add(Enumerable.Range(0, csv.Parser.Count).Select(i => csv.GetField(i)!).ToArray());
        }

        return rows;
    }
}
