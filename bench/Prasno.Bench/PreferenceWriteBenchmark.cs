using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Prasno.Platform.Services;

namespace Prasno.Bench;

/// <summary>
/// One preference write as the store's writer commits it (an upsert in WAL mode, synchronous NORMAL),
/// against the same upsert with SQLite's default journal (DELETE, synchronous FULL) and against a
/// JSON settings file rewritten on every change. Every variant first holds the app's usual preference
/// set (the stored answers included), since that is what a settings file of this app would have to
/// rewrite. The JSON file is replaced through a temporary file, the least a rewrite needs to survive
/// being killed half-way, which the SQLite store guarantees. Then what the UI thread pays for a large
/// answer (300 KB under "DBprasno"): committing it in the call, as the store did, against handing it
/// to the store's queue, and the small write through the queue. The files live on disk under the
/// temp folder (or the folder given).
/// </summary>
internal sealed class PreferenceWriteBenchmark : IBenchmark
{
    private const int Writes = 10_000;
    private const int WarmUp = 500;
    private const int LargeWrites = 300;
    private const int LargeWarmUp = 20;
    private const int LargeLength = 300 * 1024;

    public string Name => "prefs";

    public string Description => "preference write p50/p99: WAL+NORMAL vs DELETE+FULL vs JSON rewrite; UI-thread cost of a 300 KB write, committed vs queued";

    public Task RunAsync(IReadOnlyList<string> args)
    {
        var root = args.Count > 0 ? args[0] : Path.GetTempPath();
        var folder = Directory.CreateDirectory(Path.Combine(root, "prasno-bench-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var log = new ConsoleLog();
            var subject = Measure(Path.Combine(folder, "wal"), f => SqliteWriter(f, log, SqliteJournal.WalNormal));
            var journal = Measure(Path.Combine(folder, "delete"), f => SqliteWriter(f, log, SqliteJournal.DeleteFull));
            var json = Measure(Path.Combine(folder, "json"), JsonWriter);

            Console.WriteLine($"  {Writes} writes each, folder {folder}");
            Report("SQLite WAL, synchronous=NORMAL", subject, subject);
            Report("SQLite DELETE, synchronous=FULL", journal, subject);
            Report("JSON file rewritten per change", json, subject);
            var target = subject.P99 <= 50 && journal.P99 / subject.P99 >= 20 && json.P99 / subject.P99 >= 20;
            Console.WriteLine($"  target (p99 <= 50 us, >= 20x faster than both at p99): {(target ? "met" : "NOT met")}");

            var committed = MeasureLarge(Path.Combine(folder, "large-committed"), f => LargeWriter(f, log, queued: false));
            var queued = MeasureLarge(Path.Combine(folder, "large-queued"), f => LargeWriter(f, log, queued: true));
            var small = Measure(Path.Combine(folder, "small-queued"), f => QueuedWriter(f, log));
            Console.WriteLine($"  UI thread, {LargeWrites} writes of {LargeLength / 1024} KB under \"DBprasno\", each one on an idle store:");
            ReportUiThread("committed in the call (before)", committed, committed, "committed");
            ReportUiThread("queued for the writer (now)", queued, committed, "committed");
            ReportUiThread("small write, queued", small, subject, "its commit");
            var uiTarget = committed.P50 / queued.P50 >= 10 && committed.P99 / queued.P99 >= 10;
            Console.WriteLine($"  target (a 300 KB write costs the UI thread >= 10x less queued than committed, p50 and p99): {(uiTarget ? "met" : "NOT met")}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return Task.CompletedTask;
    }

    private static void Report(string label, (double P50, double P99) figures, (double P50, double P99) subject) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-34} p50 {figures.P50,9:F1} us   p99 {figures.P99,9:F1} us   p99 ratio to WAL {figures.P99 / subject.P99,7:F1}x"));

    private static void ReportUiThread(string label, (double P50, double P99) figures, (double P50, double P99) baseline, string baselineName) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-34} p50 {figures.P50,9:F2} us   p99 {figures.P99,9:F2} us   {baselineName} / this: p50 {Ratio(baseline.P50, figures.P50)}, p99 {Ratio(baseline.P99, figures.P99)}"));

    // From the timestamp's own ticks: a queued small write takes less than a TimeSpan's 100 ns.
    private static double Microseconds(long start) => (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;

    // A queued small write can take less than the timer shows.
    private static string Ratio(double baseline, double figure) =>
        figure > 0 ? string.Create(CultureInfo.InvariantCulture, $"{baseline / figure,7:F1}x") : "beyond the timer";

    private static (double P50, double P99) Measure(string folder, Func<string, (Action<int> Write, IDisposable Owner)> open)
    {
        Directory.CreateDirectory(folder);
        var (write, owner) = open(folder);
        using (owner)
        {
            for (var i = 0; i < WarmUp; i++)
            {
                write(i);
            }

            var samples = new double[Writes];
            for (var i = 0; i < Writes; i++)
            {
                var start = Stopwatch.GetTimestamp();
                write(i);
                samples[i] = Microseconds(start);
            }

            Array.Sort(samples);
            return (samples[Writes / 2], samples[(int)(Writes * 0.99)]);
        }
    }

    // Like the app: a handful of keys, the same ones written again and again.
    private static string KeyFor(int i) => (i % 4) switch
    {
        0 => "letztesPanel",
        1 => "letzterPost",
        2 => "AnzahlTermine",
        _ => "aktuelleTerminID",
    };

    // What the store holds once the app has run: the directory lists and the last answers.
    private static Dictionary<string, string> StoredTexts()
    {
        static string Lines(int count, Func<int, string> line) => string.Join('\r', Enumerable.Range(0, count).Select(line));
        var names = Enumerable.Range(0, 31).Select(n => $"Mitglied Nummer{n:00}").ToArray();
        return new Dictionary<string, string>
        {
            ["username"] = names[3],
            ["meinTeam"] = "Brelund Damen",
            ["alleUser"] = string.Join('\r', names),
            ["teamliste"] = string.Join('\r', names.Take(12)),
            ["spielerliste"] = string.Join('\r', names.Take(10)),
            ["DBprasno"] = Lines(20, a => $"{a}|2026-12-{a + 1:00} 19:30:00|Training|Halle Nordschule|Bitte pünktlich|"
                + string.Join('+', names.Take(25).Select((n, k) => n + (k % 8)))),
            ["prasnoAktDatum"] = "23.12.2026, 10:00",
            ["DBzuBBehoer"] = Lines(10, e => $"{e}|Ballsack Nummer {e}|{names[e]}|Brelund Damen"),
            ["zubbDatum"] = "23.12.2026, 10:00",
            ["DBgesaBBel"] = Lines(10, c => $"{c}|23.12.2026, 09:{c:00}|{names[c]}|Wer bringt am Samstag die Anschreibemappe mit? Danke!|Brelund Damen"),
            ["taBBelle"] = "Pl.#Team#Spiele#S#N#Körbe##<size=75%>Korb-differenz</size>\n"
                + string.Join('\n', Enumerable.Range(1, 10).Select(t => $"{t}#Verein {t}#18#{18 - t}#{t}#1402:1215##187")),
            ["TerminEditDate"] = "2026-12-23 19:30",
        };
    }

    /// <summary>Like <see cref="Measure"/> for the large write; each one starts on an idle store, as a download every few seconds does.</summary>
    private static (double P50, double P99) MeasureLarge(string folder, Func<string, (Action<int> Write, Action Settle, IDisposable Owner)> open)
    {
        Directory.CreateDirectory(folder);
        var (write, settle, owner) = open(folder);
        using (owner)
        {
            var samples = new double[LargeWrites];
            for (var i = -LargeWarmUp; i < LargeWrites; i++)
            {
                settle();
                var start = Stopwatch.GetTimestamp();
                write(i);
                var elapsed = Microseconds(start);
                if (i >= 0)
                {
                    samples[i] = elapsed;
                }
            }

            settle();
            Array.Sort(samples);
            return (samples[LargeWrites / 2], samples[(int)(LargeWrites * 0.99)]);
        }
    }

    // An appointment answer of 300 KB; two of them in turn, so that every write changes the row.
    private static string[] LargeAnswers()
    {
        var line = "17|2026-12-23 19:30:00|Training|Halle Nordschule|Bitte pünktlich|" + string.Join('+', Enumerable.Range(0, 30).Select(n => $"Mitglied Nummer{n:00}{n % 8}"));
        return new[] { 'a', 'b' }.Select(variant => string.Concat(Enumerable.Repeat(line + variant + '\r', LargeLength / (line.Length + 2) + 1))[..LargeLength]).ToArray();
    }

    private static (Action<int>, IDisposable) SqliteWriter(string folder, IDeveloperLog log, SqliteJournal journal)
    {
        var file = SqlitePreferenceFile.Open(folder, log, TimeProvider.System, journal);
        foreach (var (key, text) in StoredTexts())
        {
            file.SetString(key, text);
        }

        return (i => file.SetInt(KeyFor(i), i), file);
    }

    private static (Action<int>, Action, IDisposable) LargeWriter(string folder, IDeveloperLog log, bool queued)
    {
        var answers = LargeAnswers();
        if (queued)
        {
            var store = QueuedStore(folder, log);
            return (i => store.SetString("DBprasno", answers[i & 1]), () => store.Flush(), store);
        }

        var file = SqlitePreferenceFile.Open(folder, log, TimeProvider.System, SqliteJournal.WalNormal);
        foreach (var (key, text) in StoredTexts())
        {
            file.SetString(key, text);
        }

        return (i => file.SetString("DBprasno", answers[i & 1]), () => { }, file);
    }

    private static (Action<int>, IDisposable) QueuedWriter(string folder, IDeveloperLog log)
    {
        var store = QueuedStore(folder, log);
        return (i => store.SetInt(KeyFor(i), i), store);
    }

    private static SqlitePreferenceStore QueuedStore(string folder, IDeveloperLog log)
    {
        var store = SqlitePreferenceStore.Open(folder, log, TimeProvider.System);
        foreach (var (key, text) in StoredTexts())
        {
            store.SetString(key, text);
        }

        store.Flush();
        return store;
    }

    private static (Action<int>, IDisposable) JsonWriter(string folder)
    {
        var path = Path.Combine(folder, "settings.json");
        var temporary = path + ".neu";
        var values = StoredTexts().ToDictionary(kv => kv.Key, kv => (object)kv.Value);
        return (i =>
        {
            values[KeyFor(i)] = i;
            File.WriteAllText(temporary, JsonSerializer.Serialize(values));
            File.Move(temporary, path, overwrite: true);
        }, new Nothing());
    }

    private sealed class Nothing : IDisposable
    {
        public void Dispose()
        {
        }
    }

    private sealed class ConsoleLog : IDeveloperLog
    {
        public void Write(string line) => Console.Error.WriteLine(line);
    }
}
