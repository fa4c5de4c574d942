using System.Diagnostics;
using System.Globalization;
using Prasno.Core;
using Prasno.Desktop.Startup;
using Prasno.Platform.Services;
using Prasno.Server.Hosting;

namespace Prasno.Bench;

/// <summary>
/// CPU time of the real program in its window, left alone for 10 s on the start screen and on the
/// main screen (embedded demo backend), against the same program forced to draw every frame, each
/// measured in a process of its own in the same run.
/// </summary>
internal sealed class IdleBenchmark : IBenchmark
{
    private const double TargetIdlePercent = 1;
    private const double TargetRatio = 50;

    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    // The start screen settles once the code input's caret stops blinking (10 s after the focus); the
    // main screen once its update check has run (12 s after creation) and been answered.
    private static readonly TimeSpan StartScreenSettle = TimeSpan.FromSeconds(11);
    private static readonly TimeSpan MainScreenSettle = TimeSpan.FromSeconds(14);

    public string Name => "idle";

    public string Description => "process CPU of the idle window (start and main screen) vs the same program drawing every frame";

    public async Task RunAsync(IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs an X display (run under xvfb-run -a)");
            return;
        }

        var program = await ReleaseBuild.BuildAsync("src/Prasno.Desktop/Prasno.Desktop.csproj", "Prasno.Desktop.dll");
        Console.WriteLine(Invariant($"  each figure: CPU time of the whole process over {Measured.TotalSeconds:F0} s, in % of one core"));
        var allMet = true;
        foreach (var (screen, signedIn, settle) in new[]
        {
            (ScreenNames.Start, false, StartScreenSettle),
            (ScreenNames.Main, true, MainScreenSettle),
        })
        {
            var idle = await MeasureWithRetryAsync(program, screen, signedIn, settle, drawEveryFrame: false);
            var always = await MeasureWithRetryAsync(program, screen, signedIn, settle, drawEveryFrame: true);
            var ratio = always / Math.Max(idle, 0.001);
            var met = idle <= TargetIdlePercent && ratio >= TargetRatio;
            allMet &= met;
            Console.WriteLine(Invariant($"  {screen}: idle {idle:F2} %  (target <= {TargetIdlePercent:F0} %)   drawing every frame {always:F1} %   ratio {ratio:F0}x (target >= {TargetRatio:F0}x)   {(met ? "met" : "NOT met")}"));
        }

        Console.WriteLine(allMet ? "  all targets met" : "  targets NOT met");
    }

    /// <summary>A run whose program was ended from outside (a shared machine) is measured again, at most twice.</summary>
    private static async Task<double> MeasureWithRetryAsync(string program, string screen, bool signedIn, TimeSpan settle, bool drawEveryFrame)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await MeasureAsync(program, screen, signedIn, settle, drawEveryFrame);
            }
            catch (ProgramEndedException e) when (attempt < 3)
            {
                Console.WriteLine($"  (run {attempt} ended early: {e.Message}; measuring again)");
            }
        }
    }

    /// <summary>Starts the program on fresh folders, waits until <paramref name="screen"/> is presented and has settled, and measures.</summary>
    private static async Task<double> MeasureAsync(string program, string screen, bool signedIn, TimeSpan settle, bool drawEveryFrame)
    {
        var home = Directory.CreateTempSubdirectory("prasno-idle-bench-").FullName;
        try
        {
            var data = Path.Combine(home, "data");
            if (signedIn)
            {
                // A stored code: the start-up check signs in and opens the main screen by itself.
                new FileCredentialStore(data).StoreAccessCode(DemoSeed.AnnaCode);
            }

            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { "exec", program, "--data-folder", data, "--credential-store", "file" })
            {
                start.ArgumentList.Add(argument);
            }

            if (drawEveryFrame)
            {
                start.ArgumentList.Add("--draw-every-frame");
            }

            // Nothing of the user's own: settings, data, log and cache all live in the temporary folder.
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
            using var process = Process.Start(start) ?? throw new InvalidOperationException("prasno did not start.");
            try
            {
                _ = process.StandardOutput.ReadToEndAsync();
                var shown = ScreenChangeLog.LinePrefix + screen;
                while (await process.StandardError.ReadLineAsync() is { } line && !line.Contains(shown, StringComparison.Ordinal))
                {
                }

                if (process.HasExited)
                {
                    throw new ProgramEndedException($"prasno ended before it showed {screen}");
                }

                // Keep reading, so that a log line never blocks the program.
                _ = process.StandardError.ReadToEndAsync();
                await Task.Delay(settle);
                process.Refresh();
                if (process.HasExited)
                {
                    throw new ProgramEndedException($"prasno ended before it settled (exit code {process.ExitCode})");
                }

                var before = process.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                await Task.Delay(Measured);
                process.Refresh();
                if (process.HasExited)
                {
                    throw new ProgramEndedException($"prasno ended while it was measured (exit code {process.ExitCode})");
                }

                var used = process.TotalProcessorTime - before;
                return 100 * used.TotalSeconds / clock.Elapsed.TotalSeconds;
            }
            finally
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }

                await process.WaitForExitAsync();
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
