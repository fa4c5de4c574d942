/*
 * Checks how a seed becomes the data of a new server: resolving its dates, refusing bad content,
 * expanding a series into single appointments, and importing once per data folder. The date and
 * parser tests call SeedTime and SeedImporter directly; the others start a server, since the
 * import runs during the start and a SeedException makes that start fail. Tests that use
 * EmbeddedServer directly manage their own temporary folder and must release SQLite's pooled
 * connections before deleting it.
 */
using Prasno.Server.Data;
using Prasno.Server.Hosting;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Server.Tests.Seeding;

public sealed class SeedTests
{
    /// <summary>
    /// The 09:00 matters: offsets count from the date alone and the time comes from the text, so
    /// "+0d 7:05" gives 07:05 on the same day although that is earlier.
    /// </summary>
    private static readonly DateTime ImportDay = new(2026, 3, 10, 9, 0, 0);

    [Theory]
    [InlineData("+2d 19:30", "2026-03-12 19:30:00")]
    [InlineData("-3d 18:00", "2026-03-07 18:00:00")]
    [InlineData("+0d 7:05", "2026-03-10 07:05:00")]
    [InlineData("-30d 00:00", "2026-02-08 00:00:00")]
    [InlineData("2026-05-01 19:30", "2026-05-01 19:30:00")]
    public void Seed_dates_are_relative_to_the_import_day_or_absolute(string text, string expected) =>
        Assert.Equal(expected, StoredTime.Of(SeedTime.Resolve(text, ImportDay)));

    /// <summary>
    /// The sign is required, hours end at 23 and minutes at 59. Assert.Throws wants exactly
    /// SeedException, so a leaked FormatException would fail the test.
    /// </summary>
    [Theory]
    [InlineData("2d 19:30")]
    [InlineData("+2d 24:00")]
    [InlineData("+2d 19:60")]
    [InlineData("morgen")]
    [InlineData("")]
    public void A_bad_seed_date_is_refused(string text) =>
        Assert.Throws<SeedException>(() => SeedTime.Resolve(text, ImportDay));

    /// <summary>
    /// Each row pairs a label with a function that spoils the valid small seed; "with" copies the
    /// record it changes. The series rows rely on Series starting at +1d: weekly until +421d gives
    /// 1 + 60 × 7 = 421, so a 61st date, and every 14 days until +14d gives just the date at +1d,
    /// fewer than its three decision lists.
    /// </summary>
    public static TheoryData<string, Func<SeedFile, SeedFile>> BadSeeds => new()
    {
        { "member of an unknown team", s => s with { Members = [.. s.Members, new SeedMember { Name = "Dora", Code = "d", Teams = ["X"] }] } },
        { "name with a bar", s => s with { Members = [.. s.Members, new SeedMember { Name = "Do|ra", Code = "d", Teams = [SmallSeed.TeamA] }] } },
        { "name with a plus", s => s with { Members = [.. s.Members, new SeedMember { Name = "Do+ra", Code = "d", Teams = [SmallSeed.TeamA] }] } },
        { "guest code as member code", s => s with { Members = [.. s.Members, new SeedMember { Name = "Dora", Code = "Lurk*", Teams = [SmallSeed.TeamA] }] } },
        { "twice the same code", s => s with { Members = [.. s.Members, new SeedMember { Name = "Dora", Code = SmallSeed.AnnaCode, Teams = [SmallSeed.TeamA] }] } },
        { "team holding allgemein", s => s with { Teams = [.. s.Teams, "allgemeine Gruppe"] } },
        { "attendance of a stranger", s => s with { Appointments = [new SeedAppointment { Datum = "+1d 10:00", Termingrund = "Training", Team = SmallSeed.TeamA, Creator = "Anna", Attendance = new() { ["Zoe"] = 1 } }] } },
        { "status 9", s => s with { Appointments = [new SeedAppointment { Datum = "+1d 10:00", Termingrund = "Training", Team = SmallSeed.TeamA, Creator = "Anna", Attendance = new() { ["Anna"] = 9 } }] } },
        { "holder unknown", s => s with { Equipment = [new SeedEquipment { Nummer = 1, Name = "Ball", Holder = "Zoe", Teams = ["allgemein"] }] } },
        { "held since tomorrow", s => s with { Equipment = [new SeedEquipment { Nummer = 1, Name = "Ball", Holder = "Anna", Teams = ["allgemein"], Since = "+1d 10:00" }] } },
        { "post with text and picture", s => s with { Chat = [new SeedChatPost { Datum = "+0d 10:00", Author = "Anna", Text = "x", Picture = "drawing:ball", Team = "allgemein" }] } },
        { "series every 10 days", s => s with { Appointments = [Series(new SeedRepeat { Every = 10, Until = "+30d" })] } },
        { "series ending before it starts", s => s with { Appointments = [Series(new SeedRepeat { Every = 7, Until = "-1d" })] } },
        { "series of 61 dates", s => s with { Appointments = [Series(new SeedRepeat { Every = 7, Until = "+421d" })] } },
        { "series with more decision lists than dates", s => s with { Appointments = [Series(new SeedRepeat { Every = 14, Until = "+14d", Attendance = [[], [], []] })] } },
        { "series with decisions outside repeat", s => s with { Appointments = [Series(new SeedRepeat { Every = 7, Until = "+14d" }) with { Attendance = new() { ["Anna"] = 1 } }] } },
        { "unknown drawing", s => s with { Chat = [new SeedChatPost { Datum = "+0d 10:00", Author = "Anna", Picture = "drawing:nichts", Team = "allgemein" }] } },
    };

    [Theory]
    [MemberData(nameof(BadSeeds))]
    public async Task A_bad_seed_imports_nothing(string what, Func<SeedFile, SeedFile> spoil)
    {
        // The name is unique but the folder is not created here; the server start does that, and
        // the delete at the end depends on it.
        var folder = Path.Combine(Path.GetTempPath(), "prasno-seed-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Seed keys are camelCase, such as "teams", and unknown keys are refused, so default
            // property names would make the seed fail for the wrong reason.
            var json = System.Text.Json.JsonSerializer.Serialize(spoil(SmallSeed.Create()), new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase });
            var options = new ServerOptions { DataDirectory = folder, SeedJson = json, Pbkdf2Iterations = 1 };
            await Assert.ThrowsAsync<SeedException>(async () => await EmbeddedServer.StartAsync(options));

            // A second start over the same folder, now without a seed, shows what the failed
            // import left behind. Had any members been kept, Anna's code would be recognised
            // instead of answered with "nix".
            await using var server = await EmbeddedServer.StartAsync(options with { SeedJson = null });
            using var http = new HttpClient();
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, WirePaths.ZugangChecken)) { Content = new FormUrlEncodedContent([KeyValuePair.Create(WireFields.Zug, SmallSeed.AnnaCode)]) };
            Assert.True("nix" == await (await http.SendAsync(request)).Content.ReadAsStringAsync(), what);
            // Pictures lie outside the database, so a rolled back transaction alone would not
            // remove them; the folder itself must exist.
            Assert.Empty(Directory.GetFiles(Path.Combine(folder, "bilder")));
        }
        finally
        {
            // Pooled connections keep the database file open even after the server is disposed,
            // and on Windows an open file cannot be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts at +1d, while Until counts from the import day and not from this start.
    /// </summary>
    private static SeedAppointment Series(SeedRepeat repeat) =>
        new() { Datum = "+1d 19:30", Termingrund = "Training", Ort = "Halle", Team = SmallSeed.TeamA, Creator = "Anna", Repeat = repeat };

    [Fact]
    public async Task A_seed_series_makes_its_weekly_occurrences_after_the_single_appointments_skips_their_hall_closures_and_takes_decisions_per_occurrence()
    {
        var seed = SmallSeed.Create();
        // Weekly from +1d until +22d gives 11, 18 and 25 March and 1 April, the last day included.
        // The closure on 18 March removes that date, although its place is written "halle" and its
        // time is 08:00. Decision lists go to the dates that remain: Ben1 to 11 March, none to 25
        // March, Anna7 to 1 April. The closure gets number 1 although it is listed second, because
        // single appointments are numbered before series.
        seed = seed with
        {
            Appointments =
            [
                Series(new SeedRepeat { Every = 7, Until = "+22d", Attendance = [new() { ["Ben"] = 1 }, [], new() { ["Anna"] = 7 }] }),
                new SeedAppointment { Datum = "+8d 08:00", Termingrund = "Hallensperrung", Ort = "halle", Team = "allgemein", Creator = "Carla" },
            ],
        };
        await using var server = await TestServer.StartAsync(seed);
        // Rows are sorted by their leading number, so the check does not depend on the order in
        // which the server lists them.
        Assert.Equal(
            "1|2026-03-18 08:00:00|Hallensperrung|halle|||allgemein|0\r" +
            "2|2026-03-11 19:30:00|Training|Halle||Ben1|Brelund A|2\r" +
            "3|2026-03-25 19:30:00|Training|Halle|||Brelund A|2\r" +
            "4|2026-04-01 19:30:00|Training|Halle||Anna7|Brelund A|2",
            string.Join('\r', (await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode)).Split('\r').OrderBy(r => int.Parse(r.Split('|')[0], System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public async Task A_seed_file_that_cannot_be_read_is_refused_with_its_path()
    {
        // This folder is created up front, so the cleanup works even if the start fails before
        // making the data folder inside it.
        var folder = Directory.CreateTempSubdirectory("prasno-seed-").FullName;
        try
        {
            var missing = Path.Combine(folder, "fehlt.json");
            var options = new ServerOptions { DataDirectory = Path.Combine(folder, "daten"), SeedFile = missing, Pbkdf2Iterations = 1 };

            var refused = await Assert.ThrowsAsync<SeedException>(async () => await EmbeddedServer.StartAsync(options));
            Assert.Contains(missing, refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An ignored key would silently drop a whole section of the seed, here the members under a
    /// misspelt name.
    /// </summary>
    [Fact]
    public void An_unknown_seed_key_is_refused() =>
        Assert.Throws<SeedException>(() => SeedImporter.Parse("""{"teams": [], "mitglieder": []}"""));

    [Fact]
    public async Task A_second_start_over_the_same_folder_keeps_the_data_and_does_not_import_again()
    {
        await using var first = await TestServer.StartAsync();
        await first.PostAsync(WirePaths.PrasnoTerminbestaetigung, SmallSeed.AnnaCode, (WireFields.Nr, "2"), (WireFields.Wuw, "Anna1"), (WireFields.Vonwem, "Anna"));
        // Passing on the first server's options gives the second the same folder and seed settings
        // while the first is still running.
        var options = first.Options;
        await using var second = await EmbeddedServer.StartAsync(options);
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(second.BaseAddress, WirePaths.TermineAktuelleNr)) { Content = new FormUrlEncodedContent([KeyValuePair.Create(WireFields.Team, SmallSeed.TeamA)]) };
        request.Headers.Authorization = TestServer.Basic(SmallSeed.AnnaCode);
        Assert.Equal("5", await (await http.SendAsync(request)).Content.ReadAsStringAsync());
        // The decision sent before the second start must still be there; a repeated import could
        // have reset or doubled the appointments.
        Assert.Contains("2|2026-03-08 18:00:00|Training|Halle||Anna1", await first.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode), StringComparison.Ordinal);
    }
}
