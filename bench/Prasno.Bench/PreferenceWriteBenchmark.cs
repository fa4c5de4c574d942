using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Prasno.Platform.Services;

namespace Prasno.Bench;

/// <summary>
/// One preference write as the UI thread does it (a committed upsert), against the same upsert
/// with SQLite's default journal (DELETE, synchronous FULL) and against a JSON settings file
/// rewritten on every change. The files live on disk under the temp folder (or the folder given).
/// </summary>
internal sealed class PreferenceWriteBenchmark : IBenchmark
{
    private const int Writes = 10_000;
    private const int WarmUp = 500;

    public string Name => "prefs";

    public string Description => "preference write p50/p99: WAL+NORMAL vs DELETE+FULL vs JSON rewrite";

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
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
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

    private static (Action<int>, IDisposable) SqliteWriter(string folder, IDeveloperLog log, SqliteJournal journal)
    {
        var store = SqlitePreferenceStore.Open(folder, log, TimeProvider.System, journal);
        return (i => store.SetInt(KeyFor(i), i), store);
    }

    private static (Action<int>, IDisposable) JsonWriter(string folder)
    {
        var path = Path.Combine(folder, "settings.json");
        var values = new Dictionary<string, int>();
        return (i =>
        {
            values[KeyFor(i)] = i;
            File.WriteAllText(path, JsonSerializer.Serialize(values));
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
