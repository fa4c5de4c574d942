/*
 * Fetches members' calendar feeds from a started server and checks their content, their addresses
 * and their HTTP behaviour. A feed is reached in two steps: AddressAsync posts the member's code
 * to get the address, and GetAsync then reads that address without a code. FeedAsync joins the two
 * and returns the raw text beside the parsed calendar, because folding and exact lines can only be
 * seen in the text; the series tests use it as well. ChangeAsync edits an appointment and
 * EventAsync fetches the feed anew, so an edit must come before the read that checks it.
 */
using System.Net;
using System.Text;
using Ical.Net;
using IcsCalendar = Ical.Net.Calendar;
using Ical.Net.CalendarComponents;
using Microsoft.Data.Sqlite;
using Prasno.Server.Hosting;
using Prasno.Wire;

namespace Prasno.Server.Tests.Feeds;

/// <summary>The members' calendar feeds, read back with an iCalendar parser as calendar programs read them.</summary>
public sealed class CalendarFeedTests
{
    private const string Address = WirePaths.KalenderAdresse;
    private const string Renew = WirePaths.KalenderNeu;

    [Fact]
    public async Task The_feed_holds_the_members_teams_and_all_teams_appointments_from_30_days_back_in_the_clubs_zone()
    {
        await using var server = await TestServer.StartAsync();
        var (text, calendar) = await FeedAsync(server, SmallSeed.AnnaCode);

        Assert.Equal("2.0", calendar.Version);
        Assert.False(string.IsNullOrEmpty(calendar.ProductId));
        Assert.Equal("Europe/Berlin", Assert.Single(calendar.TimeZones).TzId);
        // Searched in the raw text with both line breaks, so the property has to stand on a line
        // of its own.
        Assert.Contains("\r\nREFRESH-INTERVAL;VALUE=DURATION:PT15M\r\n", text, StringComparison.Ordinal);
        Assert.Contains("\r\nX-PUBLISHED-TTL:PT15M\r\n", text, StringComparison.Ordinal);

        // Team A's 1, 2, 5 and the all-teams 3; team B's 4 is not hers. 5 lies 20 days back.
        var events = calendar.Events.OrderBy(e => e.DtStart!.AsUtc).ToList();
        // Sorted by start, which fixes the indexes used below: events[2] is number 3 and events[3]
        // is number 1.
        Assert.Equal(["5", "2", "3", "1"], events.Select(e => e.Uid!.Split('@')[0]));
        // What follows the "@" is the same for all events of the feed.
        Assert.Single(events.Select(e => e.Uid!.Split('@')[1]).Distinct());

        var training = events[3];
        Assert.Equal("Training", training.Summary);
        Assert.Equal("Halle", training.Location);
        Assert.Equal("Europe/Berlin", training.DtStart!.TzId);
        Assert.Equal(new DateTime(2026, 3, 11, 18, 30, 0, DateTimeKind.Utc), training.DtStart.AsUtc); // 19:30 CET
        // Appointments are entered with a start only; the feed gives this one an end 90 minutes
        // later.
        Assert.Equal(TimeSpan.FromMinutes(90), training.DtEnd!.AsUtc - training.DtStart.AsUtc);
        Assert.Equal(0, training.Sequence);
        Assert.Equal("CONFIRMED", training.Status);
        // The first line is the feed owner's own decision, the second counts the decisions on the
        // appointment. A feed can therefore change when somebody else decides.
        Assert.Equal("Deine Entscheidung: nicht prasno\nZusagen: 1, Absagen: 1, offen: 0", training.Description);
        Assert.Equal("Deine Entscheidung: noch offen\nZusagen: 0, Absagen: 0, offen: 1", events[2].Description);
    }

    [Fact]
    public async Task Changes_raise_the_sequence_a_withdrawn_appointment_is_cancelled_and_summer_time_is_kept()
    {
        await using var server = await TestServer.StartAsync();

        // The same time, reason, place and info line: only the audience moves, no new sequence.
        await ChangeAsync(server, "1", "2026-03-11 19:30:00", "Training", "Halle", "", "allgemein+");
        Assert.Equal(0, (await EventAsync(server, "1")).Sequence);

        // Date and info line change in one request, which raises the sequence by one, not two. The
        // semicolon and comma have to be escaped in iCalendar text, so reading them back unchanged
        // also tests the escaping.
        await ChangeAsync(server, "1", "2026-07-01 19:30:00", "Training", "Halle", "Trikots mitbringen; bitte, danke", "allgemein+");
        var moved = await EventAsync(server, "1");
        Assert.Equal(1, moved.Sequence);
        Assert.Equal(new DateTime(2026, 7, 1, 17, 30, 0, DateTimeKind.Utc), moved.DtStart!.AsUtc); // 19:30 CEST
        Assert.StartsWith("Trikots mitbringen; bitte, danke\n", moved.Description, StringComparison.Ordinal);

        // A withdrawn appointment stays in the feed as cancelled. If it were left out, EventAsync
        // would throw.
        await ChangeAsync(server, "1", "2026-07-01 19:30:00", "Eintrag gelöscht", "Halle", "", "allgemein+");
        var withdrawn = await EventAsync(server, "1");
        Assert.Equal(2, withdrawn.Sequence);
        Assert.Equal("CANCELLED", withdrawn.Status);
    }

    /// <summary>
    /// The columns are the stored local time, the local time the feed shows and the instant.
    /// Moscow: 19:30 less 3 hours is 16:30 UTC. Berlin: 02:30 does not exist on 29 March, so the
    /// feed shows 03:30 summer time, which is 01:30 UTC. Sao Paulo: 00:30 plus 3 hours is 03:30
    /// UTC.
    /// </summary>
    [Theory]
    [InlineData("Europe/Moscow", "2026-03-11 19:30:00", "20260311T193000", "2026-03-11 16:30:00Z")] // +3 all year, its last rule says otherwise
    [InlineData("Europe/Berlin", "2026-03-29 02:30:00", "20260329T033000", "2026-03-29 01:30:00Z")] // in the gap: an hour later
    [InlineData("America/Sao_Paulo", "2026-11-01 00:30:00", "20261101T003000", "2026-11-01 03:30:00Z")] // summer time given up
    public async Task Read_through_its_own_time_zone_block_the_feed_gives_each_event_its_instant_and_length(string zone, string stored, string shown, string utc)
    {
        await using var server = await TestServer.StartAsync(configure: o => o with { ClubTimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone) });
        await ChangeAsync(server, "1", stored, "Training", "Halle", "", "Brelund A+");

        var (text, _) = await FeedAsync(server, SmallSeed.AnnaCode);
        // Works from the feed text; the calendar parsed by FeedAsync is left aside here.
        var training = FeedTimes.Read(text).Events.Single(e => e.Uid.StartsWith("1@", StringComparison.Ordinal));
        Assert.Equal($"DTSTART;TZID={zone}:{shown}", training.StartText);
        // Parsing a text with "Z" yields local time of the machine, so it is turned back into UTC
        // before comparing.
        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime(), training.Start);
        Assert.Equal(TimeSpan.FromMinutes(90), training.End - training.Start);
    }

    [Fact]
    public async Task HEAD_answers_as_GET_does_without_the_body()
    {
        await using var server = await TestServer.StartAsync();
        var address = await AddressAsync(server, SmallSeed.AnnaCode);
        using var get = await GetAsync(server, address);
        var body = await get.Content.ReadAsByteArrayAsync();

        using var head = await server.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, address));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
        Assert.Equal("text/calendar", head.Content.Headers.ContentType?.MediaType);
        // The header gives the length of the body a GET would send, although none follows.
        Assert.Equal(body.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());

        // A HEAD with the current tag gets 304 just as a conditional GET does.
        using var probe = new HttpRequestMessage(HttpMethod.Head, address);
        probe.Headers.IfNoneMatch.Add(get.Headers.ETag!);
        Assert.Equal(HttpStatusCode.NotModified, (await server.Http.SendAsync(probe)).StatusCode);
        using var unknown = await server.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.BaseAddress + "kalender/0123456789abcdef0123456789abcdef.ics"));
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    /// <summary>
    /// Three attempts are allowed. Getting the address takes the first, reading the real feed takes
    /// none, and two unknown addresses take the rest, the malformed one included. The next unknown
    /// address gets 429 instead of 404.
    /// </summary>
    [Fact]
    public async Task Unknown_feed_addresses_use_up_the_clients_attempts_after_which_no_feed_answers()
    {
        await using var server = await TestServer.StartAsync(configure: o => o with { AccessAttemptsPerWindow = 3, AccessAttemptWindow = TimeSpan.FromHours(1) });
        var real = await AddressAsync(server, SmallSeed.AnnaCode); // the code's first check takes one attempt
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(server, real)).StatusCode);

        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server, server.BaseAddress + "kalender/0123456789abcdef0123456789abcdef.ics")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server, server.BaseAddress + "kalender/x.ics")).StatusCode);
        using var refused = await GetAsync(server, server.BaseAddress + "kalender/fedcba9876543210fedcba9876543210.ics");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
        // The refusal covers the client, not the address: a feed that answered before is now
        // refused too.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await GetAsync(server, real)).StatusCode);
    }

    [Fact]
    public async Task Long_lines_are_folded_at_75_octets_without_splitting_a_character_and_unfold_to_the_text()
    {
        await using var server = await TestServer.StartAsync();
        // One repetition has 29 characters but 34 octets, so the text comes to 407 octets and
        // needs several folds. Counting characters instead of octets would make lines too long.
        var info = string.Concat(Enumerable.Repeat("Grüße an Zoë, Jürgen & Ömer! ", 12)).Trim();
        await ChangeAsync(server, "1", "2026-03-11 19:30:00", "Training", "Halle", info, "Brelund A+");

        var (text, calendar) = await FeedAsync(server, SmallSeed.AnnaCode);
        Assert.EndsWith("\r\n", text, StringComparison.Ordinal);
        // The final line break is cut off first, as splitting would otherwise leave an empty last
        // line.
        foreach (var line in text[..^2].Split("\r\n"))
        {
            Assert.True(Encoding.UTF8.GetByteCount(line) <= 75, line);
            // After splitting at CRLF, a line feed left over would be a bare one, which the format
            // does not use to end lines.
            Assert.DoesNotContain('\n', line);
        }

        // Also catches a fold inside a character: its separated bytes would not decode to the
        // letter, and the text would differ.
        Assert.StartsWith(info + "\n", calendar.Events.Single(e => e.Uid!.StartsWith("1@", StringComparison.Ordinal)).Description, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_address_stays_until_renewed_after_which_the_old_one_is_gone()
    {
        await using var server = await TestServer.StartAsync();
        var first = await AddressAsync(server, SmallSeed.AnnaCode);
        Assert.Equal(first, await AddressAsync(server, SmallSeed.AnnaCode));
        // The doubled braces stand for single ones in the interpolated string, so the pattern asks
        // for exactly 32 lower-case hex digits.
        Assert.Matches($"^{server.BaseAddress}kalender/[0-9a-f]{{32}}\\.ics$", first);
        Assert.NotEqual(first, await AddressAsync(server, SmallSeed.BenCode));

        var (status, renewed) = await server.PostAsync(Renew, SmallSeed.AnnaCode);
        Assert.Equal(200, status);
        Assert.NotEqual(first, renewed);
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server, first)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(server, renewed)).StatusCode);
        // Asking for the address again must return the renewed one and not create a third.
        Assert.Equal(renewed, await AddressAsync(server, SmallSeed.AnnaCode));
    }

    /// <summary>
    /// The guest's code is known but has no feed, hence 403; a missing or wrong code is 401. Asking
    /// for an address and renewing it follow the same rule.
    /// </summary>
    [Theory]
    [InlineData("Lurk*", 403)]
    [InlineData(null, 401)]
    [InlineData("falscher-code", 401)]
    public async Task Only_a_members_code_gets_an_address(string? code, int expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(expected, (await server.PostAsync(Address, code)).Status);
        Assert.Equal(expected, (await server.PostAsync(Renew, code)).Status);
    }

    /// <summary>
    /// Takes in a well-formed but unknown name, capitals, names too short or empty, and an encoded
    /// "../" leading to the database file. They all get the same 404, so the answer does not tell
    /// which kind it was.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef.ics")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF.ics")]
    [InlineData("0123456789abcdef.ics")]
    [InlineData("x.ics")]
    [InlineData(".ics")]
    [InlineData("%2e%2e%2fprasno.db")]
    public async Task Unknown_or_malformed_feed_addresses_answer_404(string file)
    {
        await using var server = await TestServer.StartAsync();
        var real = await AddressAsync(server, SmallSeed.AnnaCode);
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server, server.BaseAddress + "kalender/" + file)).StatusCode);
        // Swaps the extension of a valid address: the right key alone is not enough.
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server, real[..^4] + ".txt")).StatusCode);
    }

    [Fact]
    public async Task The_ETag_answers_304_until_a_decision_changes_the_feed()
    {
        await using var server = await TestServer.StartAsync();
        var address = await AddressAsync(server, SmallSeed.AnnaCode);
        using var first = await GetAsync(server, address);
        var tag = first.Headers.ETag!;

        using (var again = await GetAsync(server, address, tag))
        {
            Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
        }

        // Ben's decision alters the counts in the description, so Anna's feed gets a new tag
        // although the appointment itself is unchanged.
        Assert.Equal(200, (await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, SmallSeed.BenCode, (WireFields.Nr, "1"), (WireFields.Wuw, "Ben7"), (WireFields.Vonwem, "Ben"))).Status);
        using var changed = await GetAsync(server, address, tag);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(tag, changed.Headers.ETag);
    }

    /// <summary>
    /// Lets the server create a current data folder, takes it back to the older schema by SQL and
    /// starts a second server on it, which has to upgrade it.
    /// </summary>
    [Fact]
    public async Task A_data_folder_of_an_earlier_version_gains_the_revision_and_keeps_its_data()
    {
        var folder = Directory.CreateTempSubdirectory("prasno-migrate-").FullName;
        try
        {
            // The fixed clock keeps the seeded appointments inside the feed's 30 days whatever the
            // real date is.
            var options = new ServerOptions
            {
                DataDirectory = folder,
                SeedJson = System.Text.Json.JsonSerializer.Serialize(SmallSeed.Create(), new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase }),
                Pbkdf2Iterations = 1_000,
                Clock = new FixedClock(FixedClock.Default),
            };
            await (await EmbeddedServer.StartAsync(options)).DisposeAsync();
            // Pooled connections keep the database file open after the server has stopped, so they
            // are released before the file is altered.
            SqliteConnection.ClearAllPools();
            using (var old = new SqliteConnection($"Data Source={Path.Combine(folder, "prasno.db")}"))
            {
                old.Open();
                using var drop = old.CreateCommand();
                // Setting user_version back to 0 belongs to this: the schema and the version
                // recorded in the file have to go back together.
                drop.CommandText = "ALTER TABLE appointments DROP COLUMN revision; DROP TABLE calendar_feeds; DELETE FROM settings WHERE key = 'server_id'; PRAGMA user_version = 0;";
                drop.ExecuteNonQuery();
            }

            SqliteConnection.ClearAllPools();
            // Started without a seed, so the appointments and Anna's code can only come from the
            // existing file.
            await using var server = await EmbeddedServer.StartAsync(options with { SeedJson = null });
            using var http = new HttpClient();
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, Address));
            request.Headers.Authorization = TestServer.Basic(SmallSeed.AnnaCode);
            using var answer = await http.SendAsync(request);
            var feed = IcsCalendar.Load(await http.GetStringAsync(new Uri(await answer.Content.ReadAsStringAsync())))!;
            // The same four appointments Anna sees on a fresh server; the restored revision column
            // starts them at sequence 0.
            Assert.Equal(4, feed.Events.Count);
            Assert.All(feed.Events, e => Assert.Equal(0, e.Sequence));
        }
        finally
        {
            // The server is already disposed here, but pooled connections could still hold the
            // file, and Windows would then refuse to delete the folder.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<string> AddressAsync(TestServer server, string code)
    {
        var (status, body) = await server.PostAsync(Address, code);
        Assert.Equal(200, status);
        return body;
    }

    /// <summary>
    /// The request is disposed on return; the response passes to the caller, who has to dispose it.
    /// </summary>
    private static async Task<HttpResponseMessage> GetAsync(TestServer server, string address, System.Net.Http.Headers.EntityTagHeaderValue? ifNoneMatch = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (ifNoneMatch is not null)
        {
            request.Headers.IfNoneMatch.Add(ifNoneMatch);
        }

        return await server.Http.SendAsync(request);
    }

    internal static async Task<(string Text, IcsCalendar Calendar)> FeedAsync(TestServer server, string code)
    {
        using var response = await GetAsync(server, await AddressAsync(server, code));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/calendar", response.Content.Headers.ContentType?.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        return (text, IcsCalendar.Load(text)!);
    }

    /// <summary>
    /// Matching number and "@" together keeps "1" from finding 10. Single throws if the event is
    /// missing or there twice.
    /// </summary>
    private static async Task<CalendarEvent> EventAsync(TestServer server, string nr) =>
        (await FeedAsync(server, SmallSeed.AnnaCode)).Calendar.Events.Single(e => e.Uid!.StartsWith(nr + "@", StringComparison.Ordinal));

    /// <summary>
    /// Sends the complete form as Anna, so a caller has to repeat the values that should stay. On
    /// failure the server's answer becomes the assertion message.
    /// </summary>
    private static async Task ChangeAsync(TestServer server, string nr, string datuhr, string reason, string place, string info, string team)
    {
        var (status, body) = await server.PostAsync(WirePaths.PrasnoTerminAktualisieren, SmallSeed.AnnaCode,
            (WireFields.Datuhr, datuhr), (WireFields.Termingrund, reason), (WireFields.Ort, place), (WireFields.Infozeile, info), (WireFields.Vonwem, "Anna"), (WireFields.Tid, nr), (WireFields.Team, team));
        Assert.True(status == 200, body);
    }
}
