/*
 * Measures throughput and latency of three kinds of request with one phase runner. RunAsync starts
 * a seeded server, reads one list answer to print its size, warms up each kind and then measures
 * version, list and decisions in turn. The seed and the requests take names and codes from
 * MemberName and CodeOf, so the two must stay in step for requests to match seeded members.
 * RunPhaseAsync collects latencies per worker and reduces them to a ServerPhaseResult. Targets are
 * only printed: neither a missed one nor a non-success status ends the run.
 */
using System.Diagnostics;
using System.Globalization;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>
/// Load on the real server in a child process over loopback, from 64 connections: "version.txt" as the
/// baseline, the appointment list of a team with 20 appointments of 25 attendees, and decisions. Each
/// phase is bounded by a request count and a time.
/// </summary>
internal sealed class ServerLoadBenchmark : IBenchmark
{
    private const int Connections = 64;
    private const int Members = 25;
    private const int Appointments = 20;
    private const string Team = "Brelund Last";
    private static readonly TimeSpan PhaseTime = TimeSpan.FromSeconds(8);

    public string Name => "server-load";

    public string Description => "server in a child process: version.txt vs. appointment list throughput, decision latency (64 connections)";

    public async Task RunAsync(IReadOnlyList<string> args)
    {
        // One connection per worker keeps requests from queueing inside the client, and the
        // infinite lifetime keeps connections from being replaced by age in the middle of a phase.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        await using var server = await ServerProcess.StartAsync(Seed(), handler);
        var http = server.Http;

        // The requests are delegates because an HttpRequestMessage can be sent only once, so each
        // send needs a new one.
        var version = () => new HttpRequestMessage(HttpMethod.Get, WirePaths.Onlineversionsnummer);
        var list = () => ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Post, WirePaths.PrasnoLaden)
        {
            Content = ServerProcess.Form((WireFields.Abdatum, DateTime.Now.AddDays(-7.5).ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)), (WireFields.Wieviele, "20"), (WireFields.Team, Team)),
        }, CodeOf(0));
        // Worker 30 acts as member 30 % 25 = 5; with i = 47 it names appointment 1 + 47 % 20 = 8
        // and appends 1 + 47 % 7 = 6 to the member's name. With 64 workers, members 0 to 13 are
        // shared by three workers and 14 to 24 by two.
        var decision = (int worker, int i) =>
        {
            var member = worker % Members;
            return ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Post, WirePaths.PrasnoTerminbestaetigung)
            {
                Content = ServerProcess.Form((WireFields.Nr, (1 + (i % Appointments)).ToString(CultureInfo.InvariantCulture)), (WireFields.Wuw, MemberName(member) + (1 + (i % 7))), (WireFields.Vonwem, MemberName(member))),
            }, CodeOf(member));
        };

        var listBody = await (await http.SendAsync(list())).Content.ReadAsStringAsync();
        // Records are separated by carriage returns, and the sixth field between pipes holds the
        // attendee items joined by plus signs; a record with fewer fields would throw in the next
        // statement.
        var records = listBody.Split('\r');
        Console.WriteLine($"list answer: {records.Length} records, {records.Sum(r => r.Split('|')[5].Split('+').Length)} attendee items, {listBody.Length} characters");

        await RunPhaseAsync(http, 2_000, (_, _) => version()); // warm-up: connections, JIT, verified codes
        await RunPhaseAsync(http, 2_000, (_, _) => list());
        await RunPhaseAsync(http, 2_000, decision);

        var baseline = await RunPhaseAsync(http, 200_000, (_, _) => version());
        var lists = await RunPhaseAsync(http, 100_000, (_, _) => list());
        var decisions = await RunPhaseAsync(http, 40_000, decision);

        Report("version.txt", baseline);
        Report("appointment list", lists);
        Report("decisions", decisions);
        // The list is judged relative to the version request on the same client and server, which
        // depends less on the machine's speed than a fixed rate would.
        var ratio = lists.Throughput / baseline.Throughput;
        Console.WriteLine($"appointment list / version.txt throughput: {ratio:P0} (target >= 40%) {(ratio >= 0.4 ? "ok" : "MISSED")}");
        Console.WriteLine($"decisions p99 {decisions.P99:F2} ms (target <= 10), max {decisions.Max:F2} ms (target <= 50) {(decisions.P99 <= 10 && decisions.Max <= 50 ? "ok" : "MISSED")}");
    }

    private static SeedFile Seed()
    {
        var members = Enumerable.Range(0, Members)
            .Select(i => new SeedMember { Name = MemberName(i), Code = CodeOf(i), Teams = [Team], Plays = [Team] })
            .ToList();
        // Every fifth appointment (i = 4, 9, 14, 19) is a Heimspiel. Each member name has ten
        // characters, so the attendance value comes to 1 + 10 % 7 = 4.
        var appointments = Enumerable.Range(0, Appointments).Select(i => new SeedAppointment
        {
            Datum = $"+{i}d 19:30",
            Termingrund = i % 5 == 4 ? "Heimspiel: Gegner " + i : "Training",
            Ort = "Sporthalle Am Deich",
            Infozeile = "Bitte pünktlich",
            Team = Team,
            Creator = MemberName(0),
            Attendance = members.ToDictionary(m => m.Name, m => 1 + (m.Name.Length % 7)),
        }).ToList();
        return new SeedFile { Version = "1.0.0", Teams = [Team], Members = members, Appointments = appointments };
    }

    private static string MemberName(int i) => "Spieler-" + i.ToString("00", CultureInfo.InvariantCulture);

    private static string CodeOf(int i) => "last-code-" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>64 workers send requests until the count is reached or the phase's time is up.</summary>
    private static async Task<ServerPhaseResult> RunPhaseAsync(HttpClient http, int count, Func<int, int, HttpRequestMessage> request)
    {
        var sent = 0;
        var failures = 0;
        var latencies = new List<double>[Connections];
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Connections).Select(worker => Task.Run(async () =>
        {
            // Each worker adds only to its own list, so no lock is needed. The capacity is an even
            // share plus some room, such as 2000 / 64 + 16 = 47.
            var own = latencies[worker] = new List<double>(count / Connections + 16);
            int i;
            // The shared counter gives each request its own number, from 1 upwards. The time limit
            // only stops new requests; those under way finish and are counted.
            while ((i = Interlocked.Increment(ref sent)) <= count && clock.Elapsed < PhaseTime)
            {
                using var message = request(worker, i);
                // Building the request stays outside the latency, while reading the whole body is
                // inside it.
                var start = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(message);
                await response.Content.ReadAsByteArrayAsync();
                own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!response.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var elapsed = clock.Elapsed;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Throughput counts completed requests, failed statuses included, up to the end of the
        // last worker. The percentiles are plain indices into the sorted latencies: of 2000, the
        // median is index 1000, p99 index 1980 and the maximum index 1999. At least one request
        // must have completed.
        return new ServerPhaseResult(all.Length, failures, all.Length / elapsed.TotalSeconds, all[all.Length / 2], all[(int)(all.Length * 0.99)], all[^1]);
    }

    private static void Report(string name, ServerPhaseResult r) =>
        Console.WriteLine($"{name,-18} {r.Requests,7} requests, {r.Failures} failed, {r.Throughput,9:F0} req/s, p50 {r.P50:F2} ms, p99 {r.P99:F2} ms, max {r.Max:F2} ms");
}
