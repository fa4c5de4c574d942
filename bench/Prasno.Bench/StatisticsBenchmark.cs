/*
 * Measures how long a server takes to answer for a team's season figures compared with its
 * appointment list, over a large generated club. RunAsync seeds and starts the server, warms up
 * each kind of request, then times each one twice: repeated without changes, and with an untimed
 * decision posted before each request. The statistics' p99 is judged against the app's list from
 * the same set of results. At the end a longer statistics answer is fetched and handed to
 * StatisticsViewFrames. Requests run strictly one after another, and an unsuccessful answer ends
 * the run with an exception.
 */
using System.Diagnostics;
using System.Globalization;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>
/// A team's season figures on the real server in a child process, for a club of 300 members in 20
/// teams over 3 seasons (6,000 appointments, about 150,000 decisions), against the appointment list of
/// the same team, one request at a time: with both answers kept, and right after a change (a decision),
/// when both are built anew.
/// </summary>
internal sealed class StatisticsBenchmark : IBenchmark
{
    private const int Members = 300;
    private const int Teams = 20;
    private const int Days = 3 * 365;
    /// <summary>
    /// The seed comes to 300 + 20 * 285 = 6,000 appointments; change these counts together with the
    /// figures in the class summary.
    /// </summary>
    private const int AllTeamsAppointments = 300;
    private const int TeamAppointments = 285; // per team, over the three seasons
    private const int Kept = 2_000;
    private const int Changed = 300;
    /// <summary>
    /// Caps a phase whatever its sample count, and the untimed changes use up this time too.
    /// </summary>
    private static readonly TimeSpan PhaseTime = TimeSpan.FromSeconds(20);

    public string Name => "statistics";

    public string Description => "server in a child process: a team's season figures (records, CSV) vs. its appointment list, kept and after a change";

    public async Task RunAsync(IReadOnlyList<string> args)
    {
        // A connection is not closed for its age, so reconnecting on that account does not add to
        // the latencies.
        using var handler = new SocketsHttpHandler { PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        var seed = Seed();
        Console.WriteLine($"club: {seed.Members.Count} members, {seed.Teams.Count} teams, {seed.Appointments.Count} appointments, {seed.Appointments.Sum(a => a.Attendance.Count)} decisions");
        // The null selects the server build beside the benchmark; the remaining arguments go on
        // the server's command line.
        await using var server = await ServerProcess.StartAsync(seed, handler, null, "--pbkdf2-iterations", "1000");
        var http = server.Http;
        var team = TeamName(0);
        var today = DateOnly.FromDateTime(DateTime.Now);
        var seasonStart = StatisticsFormat.SeasonStart(today).ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture);

        // The order matters: the code below takes the season list as index 1 and the records as
        // index 2, uses index 0 as the yardstick, and judges everything from index 2 on. The
        // entries are factories because SendAsync disposes each message and a message can be sent
        // only once.
        var requests = new (string Name, Func<HttpRequestMessage> Make)[]
        {
            ("appointment list (app)", () => Post(WirePaths.PrasnoLaden, (WireFields.Abdatum, DateTime.Now.AddDays(-7.5).ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)), (WireFields.Wieviele, "20"), (WireFields.Team, team))),
            ("appointment list (season)", () => Post(WirePaths.PrasnoLaden, (WireFields.Abdatum, seasonStart), (WireFields.Wieviele, "500"), (WireFields.Team, team))),
            ("statistics records", () => Post(WirePaths.StatistikLaden, (WireFields.Team, team))),
            ("statistics csv", () => ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Get, WirePaths.StatistikCsv + "?team=" + Uri.EscapeDataString(team)), CodeOf(0))),
        };

        // Both answers are split at carriage returns to count their records. The lookup of the
        // team row throws if there is none, so a run without season figures stops before any
        // measuring.
        var records = (await SendAsync(http, requests[2].Make())).Split('\r');
        var season = (await SendAsync(http, requests[1].Make())).Split('\r');
        Console.WriteLine($"season figures: {records.Length} records, team row {records.First(r => r.StartsWith(StatisticsFormat.TeamRow + "|", StringComparison.Ordinal))}; season list: {season.Length} appointments");

        // The counter runs on through warm-up and all phases. The digit goes 2, 3, ... 7, 1, 2, so
        // two successive posts never carry the same decision and each one changes the stored
        // value.
        var decision = 0;
        Func<Task> change = async () =>
        {
            decision++;
            await SendAsync(http, Post(WirePaths.PrasnoTerminbestaetigung, (WireFields.Nr, "1"), (WireFields.Wuw, MemberName(0) + (1 + (decision % 7))), (WireFields.Vonwem, MemberName(0))));
        };

        foreach (var (_, make) in requests)
        {
            await MeasureAsync(http, 200, make, null); // warm-up: JIT, connection, verified code
            await MeasureAsync(http, 50, make, change);
        }

        var kept = new List<(string, double P50, double P99)>();
        var rebuilt = new List<(string, double P50, double P99)>();
        foreach (var (name, make) in requests)
        {
            // The unchanged phase runs first for each request. A rebuild left over from the
            // previous request's changes can slow its first sample, but among 2,000 samples the
            // p99 is index 1980, which one outlier hardly moves.
            var (p50, p99) = await MeasureAsync(http, Kept, make, null);
            kept.Add((name, p50, p99));
            (p50, p99) = await MeasureAsync(http, Changed, make, change);
            rebuilt.Add((name, p50, p99));
        }

        foreach (var (title, results) in new[] { ("kept", kept), ("after a change", rebuilt) })
        {
            Console.WriteLine(title + ":");
            foreach (var (name, p50, p99) in results)
            {
                Console.WriteLine($"  {name,-26} p50 {p50,6:F2} ms, p99 {p99,6:F2} ms");
            }

            // Each set has its own yardstick, so kept answers are compared with kept ones and
            // rebuilt with rebuilt. Both limits must hold: 25 ms against a list of 15 ms is only
            // 1.67x, yet it is MISSED for exceeding 20 ms.
            var list = results[0].P99;
            foreach (var (name, _, p99) in results.Skip(2))
            {
                var ratio = p99 / list;
                Console.WriteLine($"  {name} / appointment list (app) p99: {ratio:F2}x (target <= 2), {p99:F2} ms (target <= 20) {(ratio <= 2 && p99 <= 20 ? "ok" : "MISSED")}");
            }
        }

        var threeYears = await SendAsync(http, Post(WirePaths.StatistikLaden, (WireFields.Team, team), (WireFields.Von, today.AddYears(-StatisticsFormat.MaxYears).ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)), (WireFields.Bis, today.ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture))));
        StatisticsViewFrames.Measure(team, threeYears);
    }

    private static HttpRequestMessage Post(string path, params (string Name, string Value)[] fields) =>
        ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Post, path) { Content = ServerProcess.Form(fields) }, CodeOf(0));

    /// <summary>
    /// Takes over the request and disposes it. The body is read before the status is checked, so
    /// that a failure can quote the server's answer, and so the measured time covers the whole
    /// body.
    /// </summary>
    private static async Task<string> SendAsync(HttpClient http, HttpRequestMessage request)
    {
        using (request)
        {
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            return response.IsSuccessStatusCode ? body : throw new InvalidOperationException($"{request.RequestUri}: {(int)response.StatusCode} {body}");
        }
    }

    /// <summary>One request at a time, each after <paramref name="before"/> when given (not timed); p50 and p99 in milliseconds.</summary>
    private static async Task<(double P50, double P99)> MeasureAsync(HttpClient http, int count, Func<HttpRequestMessage> request, Func<Task>? before)
    {
        var latencies = new List<double>(count);
        var clock = Stopwatch.StartNew();
        // The time limit is checked only between requests, so a slow phase overruns by up to one
        // round and returns figures from fewer samples.
        while (latencies.Count < count && clock.Elapsed < PhaseTime)
        {
            if (before is not null)
            {
                await before();
            }

            var start = Stopwatch.GetTimestamp();
            await SendAsync(http, request());
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        latencies.Sort();
        // These are picked by index from the sorted list, without interpolation: 300 samples give
        // index 150 for p50 and 297 for p99.
        return (latencies[latencies.Count / 2], latencies[Math.Min(latencies.Count - 1, (int)(latencies.Count * 0.99))]);
    }

    /// <summary>
    /// Every member in one team, every third in a second one too (about 20 per team), every fifth a
    /// player; each team's trainings, games and duties spread over three seasons, and all-teams
    /// meetings; nine in ten members decide on their appointments, half of the club on the meetings and duties.
    /// </summary>
    private static SeedFile Seed()
    {
        var teams = Enumerable.Range(0, Teams).Select(TeamName).ToList();
        var members = Enumerable.Range(0, Members).Select(i =>
        {
            var own = new List<string> { TeamName(i % Teams) };
            if (i % 3 == 0)
            {
                // Member 3 is in Team 03 and Team 10. A shift of 7 among 20 teams never lands on
                // the first team, so no list names a team twice. Each team gets 15 first and 5
                // second memberships.
                own.Add(TeamName((i + 7) % Teams));
            }

            return new SeedMember { Name = MemberName(i), Code = CodeOf(i), Teams = own, Plays = i % 5 == 0 ? [] : own };
        }).ToList();
        var byTeam = teams.ToDictionary(t => t, t => members.Where(m => m.Teams.Contains(t)).Select(m => m.Name).ToList());
        var appointments = new List<SeedAppointment>();
        for (var i = 0; i < AllTeamsAppointments; i++)
        {
            // Multiplying before dividing spreads the dates evenly, from today (i = 0) to 1,091
            // days back (i = 299). Even i is a meeting decided by even-numbered members, odd i a
            // duty decided by odd-numbered ones.
            appointments.Add(Appointment(Days * i / AllTeamsAppointments, i % 2 == 0 ? "Abteilungsversammlung" : "Kampfgericht b. " + TeamName(i % Teams), "allgemein",
                members.Where((_, m) => (m + i) % 2 == 0).Select(m => m.Name), i));
        }

        foreach (var team in teams)
        {
            for (var i = 0; i < TeamAppointments; i++)
            {
                var reason = (i % 6) switch { 4 => "Heimspiel: Gegner " + i, 5 => "Auswärtsspiel: Gegner " + i, _ => "Training" };
                // Here m is the position in the team's list, not the member number. Of 20
                // positions two are left out each time, and i shifts which two, so 18 decide.
                appointments.Add(Appointment(Days * i / TeamAppointments, reason, team, byTeam[team].Where((_, m) => (m + i) % 10 != 0), i));
            }
        }

        return new SeedFile { Version = "1.0.0", Teams = teams, Members = members, Appointments = appointments };
    }

    /// <summary>
    /// The salt shifts the decisions from one appointment to the next: position 5 with salt 4 gets
    /// 1 + 9 % 7 = 3. Names in deciding must be distinct, or ToDictionary throws.
    /// </summary>
    private static SeedAppointment Appointment(int daysBack, string reason, string team, IEnumerable<string> deciding, int salt) => new()
    {
        Datum = FormattableString.Invariant($"-{daysBack}d 19:30"),
        Termingrund = reason,
        Ort = "Sporthalle Am Deich",
        Team = team,
        Creator = MemberName(0),
        Attendance = deciding.Select((name, k) => (name, k)).ToDictionary(d => d.name, d => 1 + ((d.k + salt) % 7)),
    };

    private static string TeamName(int i) => "Team " + i.ToString("00", CultureInfo.InvariantCulture);

    private static string MemberName(int i) => "Mitglied " + i.ToString("000", CultureInfo.InvariantCulture);

    private static string CodeOf(int i) => "statistik-code-" + i.ToString(CultureInfo.InvariantCulture);
}
