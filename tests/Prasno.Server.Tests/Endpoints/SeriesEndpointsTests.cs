/*
 * Creates and changes series of appointments over HTTP and compares the answers, the stored
 * records and the calendar feed. Tests start from Form, override single fields and send it through
 * PostAsync; RecordsAsync then reads team A's list back, keyed by number. Each test has its own
 * server, so the expected numbers depend on the order of the posts within that test. Where a
 * request is refused, snapshots before and after must be equal.
 */
using System.Collections.Concurrent;
using Prasno.Server.Tests.Feeds;
using Prasno.Server.Tests.Security;
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints;

/// <summary>Series of appointments against the real server: the small club's numbers end at 5, so a new series starts at 6.</summary>
public sealed class SeriesEndpointsTests
{
    // The form a series is sent with; a test overrides single fields.
    private static Dictionary<string, string> Form(string datuhr, string abstand, string bis, string ort = "Halle") => new()
    {
        [WireFields.Datuhr] = datuhr,
        [WireFields.Termingrund] = "Training",
        [WireFields.Ort] = ort,
        [WireFields.Infozeile] = "Serie",
        [WireFields.Vonwem] = "Anna",
        [WireFields.Tid] = "",
        [WireFields.Team] = "Brelund A+",
        [WireFields.Abstand] = abstand,
        [WireFields.Bis] = bis,
    };

    /// <summary>
    /// Turns the dictionary into the pairs the server helper takes. Keys are unique, so overriding
    /// a field replaces its value instead of sending the field twice.
    /// </summary>
    private static Task<(int Status, string Body)> PostAsync(TestServer server, string path, string code, Dictionary<string, string> form) =>
        server.PostAsync(path, code, form.Select(f => (f.Key, f.Value)).ToArray());

    /// <summary>The records of the given numbers in team A's list, by number.</summary>
    private static async Task<Dictionary<string, string>> RecordsAsync(TestServer server) =>
        (await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode, 500)).Split('\r').ToDictionary(r => r.Split('|')[0]);

    /// <summary>
    /// The end date counts: in the first row bis is itself the fourth date. In the second it lies
    /// one day after the last date, and the next one, 10 December, would be too late. In UTC, 19:30
    /// is 18:30 in winter and 17:30 in summer, which gives the expected hours.
    /// </summary>
    [Theory]
    // Weekly over the spring clock change (29.03.2026), fortnightly over the autumn one (25.10.2026): 19:30 stays 19:30.
    [InlineData("2026-03-19 19:30:00", "7", "2026-04-09", new[] { "2026-03-19", "2026-03-26", "2026-04-02", "2026-04-09" }, new[] { 18, 18, 17, 17 })]
    [InlineData("2026-10-15 19:30:00", "14", "2026-11-27", new[] { "2026-10-15", "2026-10-29", "2026-11-12", "2026-11-26" }, new[] { 17, 18, 18, 18 })]
    public async Task A_series_makes_every_occurrence_up_to_bis_at_the_same_local_time_with_one_series_number(
        string datuhr, string abstand, string bis, string[] days, int[] utcHours)
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await PostAsync(server, WirePaths.SerieEintragen, SmallSeed.AnnaCode, Form(datuhr, abstand, bis));
        // The answer lists the new numbers in date order, separated by carriage returns.
        Assert.Equal((200, "6\r7\r8\r9"), (status, body));

        var records = await RecordsAsync(server);
        // The last column is the series number, which equals the number of the first occurrence,
        // here 6. The empty column before the team holds the decisions.
        Assert.Equal(
            days.Select((d, i) => $"{6 + i}|{d} 19:30:00|Training|Halle|Serie||Brelund A|6"),
            Enumerable.Range(6, days.Length).Select(nr => records[nr.ToString(System.Globalization.CultureInfo.InvariantCulture)]));

        // The feed: one event per occurrence in the club's zone, the hour in UTC following the clock change.
        var (_, calendar) = await CalendarFeedTests.FeedAsync(server, SmallSeed.AnnaCode);
        // An event's Uid starts with the appointment number, so this drops the seeded ones.
        // Sorting by instant lines the events up with utcHours.
        var events = calendar.Events.Where(e => int.Parse(e.Uid!.Split('@')[0], System.Globalization.CultureInfo.InvariantCulture) >= 6).OrderBy(e => e.DtStart!.AsUtc).ToList();
        Assert.All(events, e => Assert.Equal(("Europe/Berlin", 19, 30, 0), (e.DtStart!.TzId, e.DtStart.Hour, e.DtStart.Minute, e.Sequence)));
        Assert.Equal(utcHours, events.Select(e => e.DtStart!.AsUtc.Hour));
    }

    [Fact]
    public async Task A_day_with_a_hall_closure_at_the_same_place_is_skipped_and_logged_and_a_series_of_closed_days_only_is_refused()
    {
        var lines = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartAsync(configure: o => o with { LoggerProvider = new CollectingLoggerProvider(lines) });

        // Another team's closure, the place spelled otherwise: the day goes. A closure elsewhere, and a withdrawn one, do not count.
        async Task Single(string code, string vonwem, string datuhr, string grund, string ort, string team) =>
            Assert.Equal(200, (await server.PostAsync(WirePaths.PrasnoNeuenTerminEintragen, code,
                (WireFields.Datuhr, datuhr), (WireFields.Termingrund, grund), (WireFields.Ort, ort), (WireFields.Infozeile, ""),
                (WireFields.Vonwem, vonwem), (WireFields.Tid, ""), (WireFields.Team, team))).Status);
        // Matches although the reason is in capitals with words after it, the place differs in
        // case and blanks, and the closure starts at 08:00, not 19:30: it is the day that counts.
        await Single(SmallSeed.CarlaCode, "Carla", "2026-03-26 08:00:00", "HALLENSPERRUNG wegen Wasserschaden", "  halle ", "Brelund B+");
        await Single(SmallSeed.CarlaCode, "Carla", "2026-04-02 08:00:00", "Hallensperrung", "Halle Süd", "allgemein+");
        await Single(SmallSeed.CarlaCode, "Carla", "2026-04-09 08:00:00", WireFormat.Withdrawn, "Halle", "allgemein+");

        var (status, body) = await PostAsync(server, WirePaths.SerieEintragen, SmallSeed.AnnaCode, Form("2026-03-19 19:30:00", "7", "2026-04-09"));
        // The three single appointments took 6 to 8, so the series starts at 9. The skipped 26
        // March uses up no number.
        Assert.Equal((200, "9\r10\r11"), (status, body));
        var records = await RecordsAsync(server);
        Assert.Equal(["2026-03-19 19:30:00", "2026-04-02 19:30:00", "2026-04-09 19:30:00"], new[] { "9", "10", "11" }.Select(nr => records[nr].Split('|')[1]));
        // The skipped day is logged once, in German date form; the days that were kept must not
        // turn up in the log.
        Assert.Single(lines, l => l.Contains("26.03.2026", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("02.04.2026", StringComparison.Ordinal) || l.Contains("09.04.2026", StringComparison.Ordinal));

        var before = await server.SnapshotAsync();
        // Only 26 March fits, since a week later is past bis. With that day closed nothing is left
        // to store, and the answer is a 400 instead of an empty list.
        Assert.Equal((400, "Alle Tage sind gesperrt."), await PostAsync(server, WirePaths.SerieEintragen, SmallSeed.AnnaCode, Form("2026-03-26 19:30:00", "7", "2026-04-01", "Halle")));
        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// Each row changes one field, or the sender's code, of a form that is otherwise valid, so the
    /// status can be put down to that change. The reason made of blanks and a zero-width space
    /// counts as empty. An unknown team is a 400, while a known team the sender does not belong to
    /// is a 403, as is signing with another member's name.
    /// </summary>
    [Theory]
    [InlineData(WireFields.Abstand, "10", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Abstand, "sieben", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Abstand, "-7", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Bis, "2026-03-18", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Bis, "18.05.2026", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Bis, "2027-05-13", SmallSeed.AnnaCode, 400)] // 61 weekly dates
    [InlineData(WireFields.Termingrund, " \u200B ", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Datuhr, "2026-03-19 19:30", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Team, "Unbekannt+", SmallSeed.AnnaCode, 400)]
    [InlineData(WireFields.Team, "Brelund B+", SmallSeed.AnnaCode, 403)]
    [InlineData(WireFields.Vonwem, "Ben", SmallSeed.AnnaCode, 403)]
    [InlineData(WireFields.Vonwem, "Anna", "Lurk*", 403)]
    [InlineData(WireFields.Vonwem, "Carla", SmallSeed.CarlaCode, 403)]
    [InlineData(WireFields.Bis, "2027-05-06", SmallSeed.AnnaCode, 200)] // 60 weekly dates, the most
    public async Task A_series_outside_the_limits_or_by_a_sender_who_may_not_is_refused_and_nothing_is_stored(string field, string value, string code, int expected)
    {
        await using var server = await TestServer.StartAsync();
        var before = await server.SnapshotAsync();
        // Weekly from 19 March to 30 June gives 15 dates, well inside the limit.
        var form = Form("2026-03-19 19:30:00", "7", "2026-06-30");
        form[field] = value;
        var (status, body) = await PostAsync(server, WirePaths.SerieEintragen, code, form);
        Assert.Equal(expected, status);
        // The row at the limit is accepted and stores data, so it has to return before the
        // comparison of snapshots.
        if (expected == 200)
        {
            Assert.Equal(SeriesDates.MaxCount, body.Split('\r').Length);
            return;
        }

        Assert.NotEmpty(body);
        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// The series runs from 6 to 10, on 19 and 26 March and 2, 9 and 16 April. Ben decides on 6, 7
    /// and 9, number 8 is withdrawn alone, and then the change starts at 7.
    /// </summary>
    [Fact]
    public async Task This_and_all_following_change_the_later_occurrences_only_keep_their_decisions_and_leave_one_withdrawn_on_its_own()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(200, (await PostAsync(server, WirePaths.SerieEintragen, SmallSeed.AnnaCode, Form("2026-03-19 19:30:00", "7", "2026-04-16"))).Status);
        foreach (var nr in new[] { "6", "7", "9" })
        {
            Assert.Equal(200, (await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, SmallSeed.BenCode, (WireFields.Nr, nr), (WireFields.Wuw, "Ben1"), (WireFields.Vonwem, "Ben"))).Status);
        }

        // One occurrence changed on its own stays in the series; the others do not move.
        var single = Form("2026-04-02 19:30:00", "", "");
        single[WireFields.Termingrund] = WireFormat.Withdrawn;
        single[WireFields.Tid] = "8";
        Assert.Equal(200, (await PostAsync(server, WirePaths.PrasnoTerminAktualisieren, SmallSeed.AnnaCode, single)).Status);

        // The date names the day of occurrence 7 itself; only its time is new. Later occurrences
        // keep their own days and take over the time, place and info line. Ben may do this
        // although Anna entered the series.
        var change = Form("2026-03-26 20:15:00", "", "", "Halle West");
        (change[WireFields.Tid], change[WireFields.Vonwem]) = ("7", "Ben");
        change[WireFields.Infozeile] = "Neue Zeit";
        // Lists what was changed: 6 lies before the start, and 8 is passed over because it is
        // withdrawn.
        Assert.Equal((200, "7\r9\r10"), await PostAsync(server, WirePaths.SerieAktualisieren, SmallSeed.BenCode, change));

        var records = await RecordsAsync(server);
        // The decisions on 7 and 9 survive the new time and place, and 8 keeps its old values.
        Assert.Equal(
            [
                "6|2026-03-19 19:30:00|Training|Halle|Serie|Ben1|Brelund A|6",
                "7|2026-03-26 20:15:00|Training|Halle West|Neue Zeit|Ben1|Brelund A|6",
                "8|2026-04-02 19:30:00|Eintrag gelöscht|Halle|Serie||Brelund A|6",
                "9|2026-04-09 20:15:00|Training|Halle West|Neue Zeit|Ben1|Brelund A|6",
                "10|2026-04-16 20:15:00|Training|Halle West|Neue Zeit||Brelund A|6",
            ],
            new[] { "6", "7", "8", "9", "10" }.Select(nr => records[nr]));

        // Each occurrence keeps its own sequence in the feed.
        var (_, calendar) = await CalendarFeedTests.FeedAsync(server, SmallSeed.AnnaCode);
        // 6 was never touched. 8 has its 1 from the single withdrawal, the others from the series
        // change. The "@" in the prefix keeps one number from matching a longer one.
        Assert.Equal([0, 1, 1, 1, 1], new[] { "6", "7", "8", "9", "10" }.Select(nr => calendar.Events.Single(e => e.Uid!.StartsWith(nr + "@", StringComparison.Ordinal)).Sequence));

        // Not the occurrence's own day, not a series, another team's member, the guest: refused, nothing changes.
        var before = await server.SnapshotAsync();
        // Each row should fail for one reason. Appointment 1 is sent with its own day, so what is
        // missing is the series; the last two rows name the right day for 7, which leaves the
        // sender as the cause.
        foreach (var (tid, datuhr, code, vonwem, expected) in new[]
        {
            ("7", "2026-03-27 20:15:00", SmallSeed.AnnaCode, "Anna", 400),
            ("1", "2026-03-11 20:15:00", SmallSeed.AnnaCode, "Anna", 400),
            ("99", "2026-03-11 20:15:00", SmallSeed.AnnaCode, "Anna", 404),
            ("7", "2026-03-26 20:15:00", SmallSeed.CarlaCode, "Carla", 403),
            ("7", "2026-03-26 20:15:00", "Lurk*", "Anna", 403),
        })
        {
            var refused = Form(datuhr, "", "");
            (refused[WireFields.Tid], refused[WireFields.Vonwem]) = (tid, vonwem);
            Assert.Equal(expected, (await PostAsync(server, WirePaths.SerieAktualisieren, code, refused)).Status);
        }

        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// Fortnightly from 19 March to 1 May gives 6 to 9, on 19 March and 2, 16 and 30 April.
    /// </summary>
    [Fact]
    public async Task A_withdrawal_from_an_occurrence_withdraws_the_rest_of_the_series_and_a_change_from_a_withdrawn_one_restores_them()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(200, (await PostAsync(server, WirePaths.SerieEintragen, SmallSeed.AnnaCode, Form("2026-03-19 19:30:00", "14", "2026-05-01"))).Status);
        Assert.Equal(200, (await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, SmallSeed.BenCode, (WireFields.Nr, "8"), (WireFields.Wuw, "Ben7"), (WireFields.Vonwem, "Ben"))).Status);

        var withdraw = Form("2026-04-02 19:30:00", "", "");
        (withdraw[WireFields.Tid], withdraw[WireFields.Termingrund]) = ("7", WireFormat.Withdrawn);
        Assert.Equal((200, "7\r8\r9"), await PostAsync(server, WirePaths.SerieAktualisieren, SmallSeed.AnnaCode, withdraw));
        var records = await RecordsAsync(server);
        Assert.Equal(["Training", WireFormat.Withdrawn, WireFormat.Withdrawn, WireFormat.Withdrawn], new[] { "6", "7", "8", "9" }.Select(nr => records[nr].Split('|')[2]));
        // Withdrawing leaves the decision in the record, so it is still there when the appointment
        // is restored.
        Assert.Equal("Ben7", records["8"].Split('|')[5]);

        // The form's usual reason "Training" replaces the withdrawn mark. Because the starting
        // occurrence 8 is itself withdrawn, the withdrawn 9 after it is changed too, whereas a
        // change from an active occurrence passes over withdrawn ones. 7 lies before the start and
        // stays withdrawn.
        var restore = Form("2026-04-16 19:30:00", "", "");
        restore[WireFields.Tid] = "8";
        Assert.Equal((200, "8\r9"), await PostAsync(server, WirePaths.SerieAktualisieren, SmallSeed.AnnaCode, restore));
        records = await RecordsAsync(server);
        Assert.Equal(["Training", WireFormat.Withdrawn, "Training", "Training"], new[] { "6", "7", "8", "9" }.Select(nr => records[nr].Split('|')[2]));
    }
}
