/*
 * Compares how soon two windowed programs report their first frame. RunAsync builds both in
 * Release, starts each once unmeasured, then times them in pairs, so that a drift in machine load
 * falls on both, and compares the medians. TimeToFirstFrameAsync starts one process and watches
 * its standard output for marker lines that the program prints itself; it returns after that
 * process has ended, so runs do not overlap. Without a display nothing is built or measured, and a
 * program that reports no first frame ends the benchmark with an exception.
 */
using System.Diagnostics;
using System.Globalization;

namespace Prasno.Bench;

/// <summary>
/// Time from process start to the first presented frame of the real program, against a bare
/// Raylib-cs window, both started the same way and timed from outside, alternating, several runs each.
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 7;
    private const double TargetRatio = 1.3;

    public string Name => "startup";

    public string Description => "process start to first presented frame: prasno vs a bare Raylib-cs window";

    public async Task RunAsync(IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs an X display (run under xvfb-run -a)");
            return;
        }

        var program = await ReleaseBuild.BuildAsync("src/Prasno.Desktop/Prasno.Desktop.csproj", "Prasno.Desktop.dll");
        var bare = await ReleaseBuild.BuildAsync("bench/Prasno.BareWindow/Prasno.BareWindow.csproj", "Prasno.BareWindow.dll");

        // One unmeasured start each, so both find the runtime and libraries in the file cache.
        await TimeToFirstFrameAsync(program, "--exit-after-first-frame");
        await TimeToFirstFrameAsync(bare);

        var programTimes = new List<double>();
        var startScreenTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var (first, startScreen) = await TimeToFirstFrameAsync(program, "--exit-after-first-frame");
            programTimes.Add(first);
            // NaN marks a run without a start screen line and keeps one entry per run; a 0 would
            // pass for an instant start.
            startScreenTimes.Add(startScreen ?? double.NaN);
            bareTimes.Add((await TimeToFirstFrameAsync(bare)).FirstFrame);
        }

        var programMedian = Median(programTimes);
        var bareMedian = Median(bareTimes);
        // Medians of 360 ms and 300 ms give 1.20, which meets the target.
        var ratio = programMedian / bareMedian;
        Console.WriteLine(Invariant($"  runs each:    {Runs}"));
        Console.WriteLine(Invariant($"  prasno:       median {programMedian:F1} ms  ({string.Join(", ", programTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(Invariant($"  bare window:  median {bareMedian:F1} ms  ({string.Join(", ", bareTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(Invariant($"  ratio:        {ratio:F2}x (target <= {TargetRatio:F1}x) {(ratio <= TargetRatio ? "met" : "NOT met")}"));
        var startScreenMedian = Median(startScreenTimes);
        Console.WriteLine(Invariant($"  (prasno's first frame is its launch screen; the start screen with the embedded demo server follows at median {startScreenMedian:F1} ms, {startScreenMedian / bareMedian:F2}x the bare window)"));
    }

    /// <summary>
    /// Milliseconds from starting the process until it reports its first presented frame, and (prasno only)
    /// until the first frame of the running app.
    /// </summary>
    private static async Task<(double FirstFrame, double? StartScreen)> TimeToFirstFrameAsync(string assembly, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With "exec" the built assembly runs directly, so no project evaluation or build check
        // falls into the measured time.
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // Started before the process, so that process creation and runtime startup are part of the
        // result.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{assembly} did not start.");
        // Read alongside standard output, because a child that fills an unread error pipe would
        // block; the text is used only in the failure message.
        var errors = process.StandardError.ReadToEndAsync();
        double? firstFrame = null;
        double? startScreen = null;
        // The loop runs until the child closes its output. A time is taken when the line arrives
        // here, so a marker held back in the child's output buffer would count as late, and a
        // repeated marker overwrites the earlier time.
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
        }

        await process.WaitForExitAsync();
        return firstFrame is { } first
            ? (first, startScreen)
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
