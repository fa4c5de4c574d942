using System.Diagnostics;
using System.Globalization;

namespace Prasno.Bench;

/// <summary>
/// Time from process start to the first presented frame of the real program, and to the first frame
/// in which its start screen's code input takes typing (embedded demo backend, fresh folders), against
/// a bare Raylib-cs window, both started the same way and timed from outside, alternating, several runs each.
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 7;
    private const double TargetRatio = 1.3;
    private const double TargetInputRatio = 1.5;

    // The access code in a file of the temporary folder, never in the desktop's keyring.
    private static readonly string[] ProgramArguments = ["--exit-after-first-frame", "--credential-store", "file"];

    public string Name => "startup";

    public string Description => "process start to first presented frame and to a code input that takes typing: prasno vs a bare Raylib-cs window";

    public async Task RunAsync(IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs an X display (run under xvfb-run -a)");
            return;
        }

        var program = await ReleaseBuild.BuildAsync("src/Prasno.Desktop/Prasno.Desktop.csproj", "Prasno.Desktop.dll");
        var bare = await ReleaseBuild.BuildAsync("bench/Prasno.BareWindow/Prasno.BareWindow.csproj", "Prasno.BareWindow.dll");

        // One folder for all starts: the unmeasured first one imports the demo club, as a first start
        // does once, and the measured ones start as on any later day, with no code stored.
        var home = Directory.CreateTempSubdirectory("prasno-startup-bench-").FullName;
        try
        {
            await MeasureAsync(home, program, bare);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static async Task MeasureAsync(string home, string program, string bare)
    {
        // One unmeasured start each, so both find the runtime and libraries in the file cache.
        await TimeToFirstFrameAsync(home, program, ProgramArguments);
        await TimeToFirstFrameAsync(home, bare);

        var programTimes = new List<double>();
        var startScreenTimes = new List<double>();
        var inputTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var (first, startScreen, input) = await TimeToFirstFrameAsync(home, program, ProgramArguments);
            programTimes.Add(first);
            startScreenTimes.Add(startScreen ?? double.NaN);
            inputTimes.Add(input ?? double.NaN);
            bareTimes.Add((await TimeToFirstFrameAsync(home, bare)).FirstFrame);
        }

        var programMedian = Median(programTimes);
        var bareMedian = Median(bareTimes);
        var ratio = programMedian / bareMedian;
        Console.WriteLine(Invariant($"  runs each:    {Runs}"));
        Console.WriteLine(Invariant($"  prasno:       median {programMedian:F1} ms  ({string.Join(", ", programTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(Invariant($"  bare window:  median {bareMedian:F1} ms  ({string.Join(", ", bareTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(Invariant($"  ratio:        {ratio:F2}x (target <= {TargetRatio:F1}x) {(ratio <= TargetRatio ? "met" : "NOT met")}"));
        var startScreenMedian = Median(startScreenTimes);
        Console.WriteLine(Invariant($"  (prasno's first frame is its launch screen; the running start screen follows at median {startScreenMedian:F1} ms, {startScreenMedian / bareMedian:F2}x the bare window)"));
        var inputMedian = Median(inputTimes);
        var inputRatio = inputMedian / bareMedian;
        Console.WriteLine(Invariant($"  code input takes typing (embedded demo backend): median {inputMedian:F1} ms  ({string.Join(", ", inputTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(Invariant($"  ratio:        {inputRatio:F2}x the bare window (target <= {TargetInputRatio:F1}x) {(inputRatio <= TargetInputRatio ? "met" : "NOT met")}"));
    }

    /// <summary>
    /// Milliseconds from starting the process until it reports its first presented frame, and (prasno only)
    /// until the first frame of the running app and until its code input takes typing. Settings, data
    /// and log live in <paramref name="home"/>, so nothing of the user's is read.
    /// </summary>
    private static async Task<(double FirstFrame, double? StartScreen, double? InputReady)> TimeToFirstFrameAsync(string home, string assembly, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{assembly} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        double? firstFrame = null;
        double? startScreen = null;
        double? inputReady = null;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith("first frame", StringComparison.Ordinal))
            {
                firstFrame = clock.Elapsed.TotalMilliseconds;
            }
            else if (line.StartsWith("start screen", StringComparison.Ordinal))
            {
                startScreen = clock.Elapsed.TotalMilliseconds;
            }
            else if (line.StartsWith("input ready", StringComparison.Ordinal))
            {
                inputReady = clock.Elapsed.TotalMilliseconds;
            }
        }

        await process.WaitForExitAsync();
        return firstFrame is { } first
            ? (first, startScreen, inputReady)
            : throw new InvalidOperationException($"{Path.GetFileName(assembly)} never reported its first frame: {await errors}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        // Seven values give index 3; four values give the mean of indices 1 and 2. The list must
        // not be empty.
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>
    /// Taking a FormattableString puts off the formatting until the culture is given, so numbers
    /// get a decimal point whatever the machine's settings. Strings nested in a hole are formatted
    /// before that, which is why the lists of times above pass the culture themselves.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
