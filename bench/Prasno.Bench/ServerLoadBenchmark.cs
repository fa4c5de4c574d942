/*
 * Measures request throughput and latency of a server build, optionally beside a second build
 * under the same load. RunAsync starts one target per build, warms each up with discarded phases,
 * then runs three rounds of four phases and prints the median of each phase. RunPhaseAsync does
 * the sending: its workers draw request numbers from one shared counter and keep their own latency
 * lists, merged once all have finished. Results stay indexed by build, with this build at 0,
 * whichever build went first in a round.
 */
using System.Diagnostics;
using System.Globalization;

namespace Prasno.Bench;

/// <summary>
/// Load on the real server in a child process over loopback, from 64 connections: "version.txt" as the
/// baseline, the appointment list of a team with 20 appointments of 25 attendees, decisions and a
/// member's calendar feed. Each phase is bounded by a request count and a time.
/// </summary>
internal sealed class ServerLoadBenchmark : IBenchmark
{
    /// <summary>
    /// Both the number of workers and the handler's connection limit per server. With fewer
    /// connections than workers, requests would wait inside the client and that wait would count as
    /// latency.
    /// </summary>
    private const int Connections = 64;
    private const int Rounds = 3;
    /// <summary>
    /// Checked only before a request is sent, so a phase can run slightly longer; throughput is
    /// divided by the time really taken.
    /// </summary>
    private static readonly TimeSpan PhaseTime = TimeSpan.FromSeconds(8);

    public string Name => "server-load";

    public string Description => "server in a child process: version.txt vs. appointment list and calendar feed throughput, decision latency (64 connections); --against PATH runs the same load on a second server build beside this one";

    public async Task RunAsync(IReadOnlyList<string> args)
    {
        // Read before any server starts, so that a missing path ends the run at once.
        var second = SecondBuild(args);
        // Shared by both targets; the limit counts per server, so each still gets its 64
        // connections. The unlimited lifetime keeps warmed-up connections from being replaced in
        // the middle of a measurement. Declared first, the handler is disposed last, after the
        // targets that use it.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        await using var own = await ServerLoadTarget.StartAsync(ServerProcess.OwnBuild, handler);
        await using var other = second is null ? null : await ServerLoadTarget.StartAsync(second, handler);
        var loads = other is null ? new[] { own } : [own, other];

        // Records are separated by '\r', their fields by '|', and the sixth field holds the
        // attendees separated by '+'. An empty sixth field would still count as one item.
        var records = own.ListBody.Split('\r');
        Console.WriteLine($"list answer: {records.Length} records, {records.Sum(r => r.Split('|')[5].Split('+').Length)} attendee items, {own.ListBody.Length} characters");

        // Each phase runs on one build and then on the other, so that both meet the same machine.
        foreach (var load in loads)
        {
            await RunPhaseAsync(load.Http, 2_000, (_, _) => load.Version()); // warm-up: connections, JIT, verified codes
            await RunPhaseAsync(load.Http, 2_000, (_, _) => load.List());
            await RunPhaseAsync(load.Http, 2_000, load.Decision);
            await RunPhaseAsync(load.Http, 2_000, (_, _) => load.Feed());
        }

        // Rounds of every phase on each build, the builds one right after the other and taking turns at
        // going first: a busy moment of a shared machine then meets both alike, and the median round of
        // each phase is reported (by throughput, for decisions by p99).
        var rounds = loads.Select(_ => new List<Figures>()).ToArray();
        for (var round = 0; round < Rounds; round++)
        {
            // With two builds, round 0 runs 0, 1 and round 1 runs 1, 0; with one build the order
            // is just 0.
            var order = Enumerable.Range(0, loads.Length).Select(i => round % 2 == 0 ? i : loads.Length - 1 - i).ToArray();
            var phase = new ServerPhaseResult[loads.Length][];
            // The baseline and the list run back to back on one build before the other gets its
            // turn, because their ratio is what is reported.
            foreach (var i in order)
            {
                phase[i] = new ServerPhaseResult[4];
                phase[i][0] = await RunPhaseAsync(loads[i].Http, 200_000, (_, _) => loads[i].Version());
                phase[i][1] = await RunPhaseAsync(loads[i].Http, 100_000, (_, _) => loads[i].List());
            }

            foreach (var i in order)
            {
                phase[i][2] = await RunPhaseAsync(loads[i].Http, 40_000, loads[i].Decision);
            }

            foreach (var i in order)
            {
                phase[i][3] = await RunPhaseAsync(loads[i].Http, 100_000, (_, _) => loads[i].Feed());
                rounds[i].Add(new Figures(phase[i][0], phase[i][1], phase[i][2], phase[i][3]));
            }
        }

        // Each phase picks its median round by itself, so the four figures of one build may come
        // from different rounds. The decisions' maximum is that of the round with the median p99,
        // not the highest of all rounds.
        var results = rounds.Select(r => new Figures(
            Median(r.Select(f => f.Baseline), x => x.Throughput),
            Median(r.Select(f => f.Lists), x => x.Throughput),
            Median(r.Select(f => f.Decisions), x => x.P99),
            Median(r.Select(f => f.Feeds), x => x.Throughput))).ToList();

        var (baseline, list, decision, feed) = results[0];
        Report("version.txt", baseline);
        Report("appointment list", list);
        Report("decisions", decision);
        // A missed target changes only the printed word; the run still ends normally.
        var ratio = list.Throughput / baseline.Throughput;
        Console.WriteLine($"appointment list / version.txt throughput: {ratio:P0} (target >= 90%) {(ratio >= 0.9 ? "ok" : "MISSED")}");
        Console.WriteLine($"decisions p99 {decision.P99:F2} ms (target <= 5), max {decision.Max:F2} ms (target <= 50) {(decision.P99 <= 5 && decision.Max <= 50 ? "ok" : "MISSED")}");
        Report("calendar feed", feed);
        Console.WriteLine($"calendar feed / version.txt throughput: {feed.Throughput / baseline.Throughput:P0}");
        if (second is not null)
        {
            SideBySide(second, results[0], results[1]);
        }
    }

    /// <summary>The build named by --against: a prasno-server.dll or the folder it was built or published into.</summary>
    private static string? SecondBuild(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--against");
        if (at < 0)
        {
            return null;
        }

        return at + 1 < args.Count ? ServerProcess.BuildAt(args[at + 1]) : throw new ArgumentException("--against needs the path of a server build.");
    }

    private static void SideBySide(string second, Figures own, Figures other)
    {
        Console.WriteLine($"side by side: this build | {second}");
        Row("version.txt req/s", own.Baseline.Throughput, other.Baseline.Throughput, "F0");
        Row("list req/s", own.Lists.Throughput, other.Lists.Throughput, "F0");
        // Each build is set against its own version.txt throughput, not the other build's.
        Row("list / version.txt %", 100 * own.Lists.Throughput / own.Baseline.Throughput, 100 * other.Lists.Throughput / other.Baseline.Throughput, "F0");
        Row("decisions req/s", own.Decisions.Throughput, other.Decisions.Throughput, "F0");
        Row("decisions p99 ms", own.Decisions.P99, other.Decisions.P99, "F2");
        Row("decisions max ms", own.Decisions.Max, other.Decisions.Max, "F2");
        Row("calendar feed req/s", own.Feeds.Throughput, other.Feeds.Throughput, "F0");
        Row("feed / version.txt %", 100 * own.Feeds.Throughput / own.Baseline.Throughput, 100 * other.Feeds.Throughput / other.Baseline.Throughput, "F0");
    }

    private static void Row(string name, double own, double other, string format) =>
        Console.WriteLine($"  {name,-22} {own.ToString(format, CultureInfo.InvariantCulture),10} | {other.ToString(format, CultureInfo.InvariantCulture),10}");

    /// <summary>64 workers send requests until the count is reached or the phase's time is up.</summary>
    private static async Task<ServerPhaseResult> RunPhaseAsync(HttpClient http, int count, Func<int, int, HttpRequestMessage> request)
    {
        var sent = 0;
        var failures = 0;
        var latencies = new List<double>[Connections];
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Connections).Select(worker => Task.Run(async () =>
        {
            // Only its own worker writes to this list, so adding needs no lock. For 200,000
            // requests the capacity is 3125 + 16 = 3141, which leaves room for an uneven share
            // without regrowing.
            var own = latencies[worker] = new List<double>(count / Connections + 16);
            int i;
            // Numbers are unique across the workers and start at 1. With a count of 2,000, number
            // 2,000 is still sent and 2,001 stops the worker that drew it.
            while ((i = Interlocked.Increment(ref sent)) <= count && clock.Elapsed < PhaseTime)
            {
                using var message = request(worker, i);
                var start = Stopwatch.GetTimestamp();
                // The clock starts after the message is built and stops once the body is read. An
                // unsuccessful status counts as a failure but stays in the latencies and
                // throughput; an exception ends this worker and is rethrown by WhenAll after the
                // others finish.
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
        // Percentiles are positions in the sorted latencies: of 1,000, p50 is index 500, p99 index
        // 990 and the maximum index 999. At least one request must have completed, or the indexing
        // throws.
        return new ServerPhaseResult(all.Length, failures, all.Length / elapsed.TotalSeconds, all[all.Length / 2], all[(int)(all.Length * 0.99)], all[^1]);
    }

    private static ServerPhaseResult Median(IEnumerable<ServerPhaseResult> results, Func<ServerPhaseResult, double> by)
    {
        var sorted = results.OrderBy(by).ToList();
        // Index 1 of three rounds; an even number would give the upper of the two middle ones.
        return sorted[sorted.Count / 2];
    }

    private sealed record Figures(ServerPhaseResult Baseline, ServerPhaseResult Lists, ServerPhaseResult Decisions, ServerPhaseResult Feeds);

    private static void Report(string name, ServerPhaseResult r) =>
        Console.WriteLine($"{name,-18} {r.Requests,7} requests, {r.Failures} failed, {r.Throughput,9:F0} req/s, p50 {r.P50:F2} ms, p99 {r.P99:F2} ms, max {r.Max:F2} ms");
}
