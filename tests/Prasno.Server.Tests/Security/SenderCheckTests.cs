/*
 * Starts a server per test and checks over HTTP who may read and write: the code that proves a
 * caller, the sender name a decision carries, the attempt limit per client address, and whether
 * codes reach the disk or the log. Because each test has its own server, used-up attempts and
 * stored decisions do not carry over. Settings are changed through the configure callback before
 * the start. Expected answers are mainly status codes: 401 for a missing or wrong code, 403 for a
 * sender who may not do this, 429 once the attempts are used up.
 */
using System.Collections.Concurrent;
using Prasno.Wire;

namespace Prasno.Server.Tests.Security;

public sealed class SenderCheckTests
{
    private const string Decide = WirePaths.PrasnoTerminbestaetigung;

    /// <summary>
    /// The code must belong to the name in Vonwem, and that member must be in the team of
    /// appointment Nr; the person in Wuw may be someone else. So Carla may store Ben2 on
    /// appointment 3 but not on 1, and Ben's code cannot send as Anna.
    /// </summary>
    [Theory]
    [InlineData(null, "Anna", "1", "Anna1", 401)]
    [InlineData("falscher-code", "Anna", "1", "Anna1", 401)]
    [InlineData("Lurk*", "Anna", "1", "Anna1", 403)]
    [InlineData(SmallSeed.BenCode, "Anna", "1", "Anna1", 403)]
    [InlineData(SmallSeed.CarlaCode, "Carla", "1", "Ben2", 403)]
    [InlineData(SmallSeed.CarlaCode, "Carla", "1", "Gast-von-Carla2", 403)]
    [InlineData(SmallSeed.CarlaCode, "Carla", "1", "Carla2", 403)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "4", "Anna2", 403)]
    [InlineData(SmallSeed.CarlaCode, "Carla", "3", "Carla2", 200)]
    [InlineData(SmallSeed.CarlaCode, "Carla", "3", "Ben2", 200)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "1", "Ben2", 200)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "1", "Gast-von-Anna2", 200)]
    [InlineData(SmallSeed.BenCode, "Ben", "1", "Gast-von-Anna2", 200)]
    public async Task A_decision_is_stored_only_by_the_sender_as_a_member_of_the_appointments_team(string? code, string vonwem, string nr, string wuw, int expected)
    {
        await using var server = await TestServer.StartAsync();
        // The guest code reads both listings, so a write that lands under either team filter shows
        // up in the comparison.
        var before = await server.AppointmentsAsync("kein_Team", "Lurk*") + await server.AppointmentsAsync(SmallSeed.TeamA, "Lurk*");
        var (status, _) = await server.PostAsync(Decide, code, (WireFields.Nr, nr), (WireFields.Wuw, wuw), (WireFields.Vonwem, vonwem));
        Assert.Equal(expected, status);
        var after = await server.AppointmentsAsync("kein_Team", "Lurk*") + await server.AppointmentsAsync(SmallSeed.TeamA, "Lurk*");
        // Wuw is a name with its status digit appended, such as Ben2, and is searched as plain
        // text. A refused row therefore needs a value that the seed does not already hold.
        Assert.Equal(expected == 200, after.Contains(wuw, StringComparison.Ordinal));
        // A refusal must leave the whole listing unchanged, which also catches a side effect on
        // some other entry.
        if (expected != 200)
        {
            Assert.Equal(before, after);
        }
    }

    /// <summary>
    /// A missing header, another scheme and a Basic value that is not Base64 must all end in the
    /// same 401, not in a server error.
    /// </summary>
    [Theory]
    [InlineData(WirePaths.AlleLeuteLaden, null)]
    [InlineData(WirePaths.LeuteAusTeamLaden + "?team=Brelund%20A", null)]
    [InlineData(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20A", "Basic Og==")]
    [InlineData(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20A", "Basic YW5uYTphbm5hLWNvZGUtMQ==")]
    [InlineData(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20A", "Bearer anna-code-1")]
    [InlineData(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20A", "Basic %%%")]
    public async Task Reads_without_a_valid_code_in_the_header_get_401(string path, string? header)
    {
        await using var server = await TestServer.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, path));
        if (header is not null)
        {
            // Adding without validation sends the malformed values exactly as written instead of
            // having the client parse them first.
            request.Headers.TryAddWithoutValidation("Authorization", header);
        }

        Assert.Equal(401, (await server.SendAsync(request, null)).Status);
    }

    [Fact]
    public async Task The_version_needs_no_code()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal((200, "1.4.2"), await server.GetAsync(WirePaths.Onlineversionsnummer, null));
    }

    /// <summary>
    /// With LegacyOpenWrites a missing code is tolerated, but a wrong one is not: no code with a
    /// known name gives 200, an unknown name 403.
    /// </summary>
    [Theory]
    [InlineData("Anna", 200)]
    [InlineData("Zoe", 403)]
    public async Task Open_writes_trust_the_named_member_of_a_request_without_credentials(string vonwem, int expected)
    {
        await using var server = await TestServer.StartAsync(configure: o => o with { LegacyOpenWrites = true });
        Assert.Equal(expected, (await server.PostAsync(Decide, null, (WireFields.Nr, "1"), (WireFields.Wuw, vonwem + "3"), (WireFields.Vonwem, vonwem))).Status);
        Assert.Equal(200, (await server.GetAsync(WirePaths.AlleLeuteLaden, null)).Status);
        Assert.Equal(401, (await server.GetAsync(WirePaths.AlleLeuteLaden, "falsch")).Status);
        // A code that is sent still binds the sender, even in this mode: Ben's code with Anna's
        // name is refused, although the same write without a code passes in the Anna row.
        Assert.Equal(403, (await server.PostAsync(Decide, SmallSeed.BenCode, (WireFields.Nr, "1"), (WireFields.Wuw, "Anna3"), (WireFields.Vonwem, "Anna"))).Status);
    }

    [Fact]
    public async Task The_access_check_is_limited_per_client_address()
    {
        await using var server = await TestServer.StartAsync(configure: o => o with { AccessAttemptsPerWindow = 3 });
        for (var i = 0; i < 3; i++)
        {
            // A wrong guess is still answered with 200, so the status shows only that the attempt
            // was allowed. Three guesses use up the limit of 3.
            Assert.Equal(200, (await server.PostAsync(WirePaths.ZugangChecken, null, (WireFields.Zug, "rate-" + i))).Status);
        }

        // The correct code is refused too once the limit is reached, and the read below shows that
        // codes in the header draw on the same allowance as the access check.
        using var check = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, WirePaths.ZugangChecken))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create(WireFields.Zug, SmallSeed.AnnaCode)]),
        };
        using var read = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, WirePaths.AlleLeuteLaden));
        read.Headers.Authorization = TestServer.Basic("noch-ein-versuch");
        foreach (var request in new[] { check, read })
        {
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(429, (int)response.StatusCode);
            Assert.Equal("Zu viele Versuche.", await response.Content.ReadAsStringAsync());
            // A missing Retry-After becomes zero and fails the lower bound of one second; the
            // upper bound is the configured window.
            Assert.InRange(response.Headers.RetryAfter?.Delta ?? TimeSpan.Zero, TimeSpan.FromSeconds(1), server.Options.AccessAttemptWindow);
        }
    }

    [Theory]
    [InlineData(false, 429)]
    [InlineData(true, 200)]
    public async Task Forwarded_client_addresses_count_only_from_a_trusted_proxy(bool trusted, int third)
    {
        await using var server = await TestServer.StartAsync(configure: o => o with
        {
            AccessAttemptsPerWindow = 2,
            TrustedProxies = trusted ? [System.Net.IPAddress.Loopback] : [],
        });
        Assert.Equal(200, await CheckFromAsync(server, "203.0.113.1"));
        Assert.Equal(200, await CheckFromAsync(server, "203.0.113.1"));
        Assert.Equal(429, await CheckFromAsync(server, "203.0.113.1"));
        Assert.Equal(third, await CheckFromAsync(server, "203.0.113.2")); // another client behind the proxy, or a forged header
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:fffe", true)] // one /64 network
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("::ffff:203.0.113.5", "203.0.113.5", true)] // an IPv4 address reached over IPv6
    [InlineData("203.0.113.5", "203.0.113.6", false)]
    public async Task The_attempt_limit_counts_IPv6_clients_by_their_64_network_and_mapped_addresses_as_IPv4(string first, string second, bool sameClient)
    {
        // The first address uses up both attempts, so the third request tells whether the second
        // address shares its count: 429 if it does, 200 if it has its own.
        await using var server = await TestServer.StartAsync(configure: o => o with { AccessAttemptsPerWindow = 2, TrustedProxies = [System.Net.IPAddress.Loopback] });
        Assert.Equal(200, await CheckFromAsync(server, first));
        Assert.Equal(200, await CheckFromAsync(server, first));
        Assert.Equal(sameClient ? 429 : 200, await CheckFromAsync(server, second));
    }

    [Fact]
    public async Task A_verified_code_is_trusted_for_its_lifetime_without_a_new_attempt()
    {
        var clock = new FixedClock(FixedClock.Default);
        // With one attempt per hour, Anna's first read spends it and the next four pass because
        // her code is already verified.
        await using var server = await TestServer.StartAsync(configure: o => o with { AccessAttemptsPerWindow = 1, AccessAttemptWindow = TimeSpan.FromHours(1), Clock = clock });
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(200, (await server.GetAsync(WirePaths.AlleLeuteLaden, SmallSeed.AnnaCode)).Status);
        }

        Assert.Equal(429, (await server.GetAsync(WirePaths.AlleLeuteLaden, SmallSeed.BenCode)).Status);
        // Reaching the lifetime exactly already ends the trust. Anna then needs a new attempt and
        // gets 429, which holds only while the one-hour window is still running.
        clock.Now += server.Options.VerifiedCodeLifetime;
        Assert.Equal(429, (await server.GetAsync(WirePaths.AlleLeuteLaden, SmallSeed.AnnaCode)).Status);
    }

    [Fact]
    public async Task The_database_holds_no_plain_code_and_the_lookup_key_is_private()
    {
        await using (var server = await TestServer.StartAsync())
        {
            await server.PostAsync(Decide, SmallSeed.AnnaCode, (WireFields.Nr, "1"), (WireFields.Wuw, "Anna1"), (WireFields.Vonwem, "Anna"));
            // The wildcard also takes in files SQLite keeps beside the database, such as a
            // write-ahead log, where the latest writes may still sit.
            var files = Directory.GetFiles(server.DataDirectory, "prasno.db*");
            var everything = string.Concat(files.Select(f => System.Text.Encoding.UTF8.GetString(ReadShared(f))));
            // Finding the hash prefix proves that stored text can be found in these bytes, so the
            // absence checks below mean something.
            Assert.Contains("pbkdf2-sha256$1000$", everything, StringComparison.Ordinal);
            foreach (var code in new[] { SmallSeed.AnnaCode, SmallSeed.BenCode, SmallSeed.CarlaCode })
            {
                Assert.DoesNotContain(code, everything, StringComparison.Ordinal);
            }

            if (!OperatingSystem.IsWindows())
            {
                // The mode must match exactly, so any right for group or others fails. Unix file
                // modes are not available on Windows, hence the condition.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(server.DataDirectory, "lookup.key")));
            }
        }
    }

    [Fact]
    public async Task The_log_never_holds_a_code()
    {
        var lines = new ConcurrentQueue<string>();
        // The server is disposed before the lines are examined, so messages from its shutdown are
        // covered as well.
        await using (var server = await TestServer.StartAsync(configure: o => o with { LoggerProvider = new CollectingLoggerProvider(lines) }))
        {
            await server.PostAsync(WirePaths.ZugangChecken, null, (WireFields.Zug, SmallSeed.AnnaCode));
            await server.PostAsync(WirePaths.ZugangChecken, null, (WireFields.Zug, "falsch-geraten"));
            await server.GetAsync(WirePaths.AlleLeuteLaden, "falsch-geraten");
            await server.PostAsync(Decide, SmallSeed.BenCode, (WireFields.Nr, "1"), (WireFields.Wuw, "Anna3"), (WireFields.Vonwem, "Anna"));
        }

        // Without this, a logger that was not connected would let the next check pass on an empty
        // queue.
        Assert.NotEmpty(lines);
        Assert.DoesNotContain(lines, l => l.Contains(SmallSeed.AnnaCode, StringComparison.Ordinal) || l.Contains("falsch-geraten", StringComparison.Ordinal) || l.Contains(SmallSeed.BenCode, StringComparison.Ordinal));
    }

    /// <summary>
    /// The server still has the database open. Sharing read, write and delete lets this open
    /// succeed beside its handles, where File.ReadAllBytes could fail on Windows.
    /// </summary>
    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>A guessed access check sent through the loopback proxy for the given client address.</summary>
    private static async Task<int> CheckFromAsync(TestServer server, string forwardedFor)
    {
        // The code is wrong on purpose and the same in all calls, so only the address and the
        // number of earlier calls decide between 200 and 429.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, WirePaths.ZugangChecken))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create(WireFields.Zug, "geraten")]),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        return (await server.SendAsync(request, null)).Status;
    }
}
