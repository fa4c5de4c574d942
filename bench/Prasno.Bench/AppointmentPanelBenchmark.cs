/*
 * Runs the real and the synthetic appointment panel through comparable frames, first on a headless
 * host and then, if DISPLAY is set, in one window, and prints the results against targets.
 * Headless has to come first: it counts the real panel's elements, and that count sizes the
 * synthetic panel in both halves. RealPanelPhases is called before each frame of the real panel
 * and holds its measurements, which Report sets beside the synthetic FrameTimes. In the window,
 * RealRun and SyntheticRun take the place of the headless loops and end their run by requesting a
 * close.
 */
using System.Diagnostics;
using System.Globalization;
using Prasno.Desktop.Logging;
using Prasno.Desktop.Window;
using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;
using Prasno.Testing;

namespace Prasno.Bench;

/// <summary>
/// The real appointment panel (300 appointments of 30 attendees, built through the app's own list task,
/// fills, sort and meters) against the synthetic panel of the same element count, on the recording
/// renderer and, with a display, in the Raylib window: the steady frame while every meter moves, the
/// worst frame while the list is built, collections while idle, and the built panel's memory.
/// </summary>
internal sealed class AppointmentPanelBenchmark : IBenchmark
{
    private const int SteadyFrames = 600;
    private const double SteadyTarget = 1.25;

    // The window's frame holds presenting through the software GL, which a build does not add to, so its
    // build target is tighter than the recording renderer's, whose steady frame is much shorter.
    private const double WindowBuildTarget = 2;
    private const double RecordingBuildTarget = 3;

    /// <summary>
    /// The app time each frame advances, 166,666 ticks or about 16.67 ms, independent of the
    /// measured duration. 600 such frames are about ten seconds of app time.
    /// </summary>
    private static readonly TimeSpan FrameLength = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    public string Name => "appointments";

    public string Description => "the real appointment panel (300 x 30) against the synthetic one: steady, build and idle frames";

    public Task RunAsync(IReadOnlyList<string> args)
    {
        Console.WriteLine("  recording renderer (update + layout + draw submission):");
        var elements = Headless();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  Raylib window: skipped, needs an X display (run under xvfb-run -a)");
            return Task.CompletedTask;
        }

        Console.WriteLine("  Raylib window (whole frames, unpaced; Xvfb: Mesa's software GL):");
        Window(elements);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Returns the number of elements under the app's canvas, the canvas itself included, counted
    /// once the phases are done.
    /// </summary>
    private static int Headless()
    {
        // Taken after a full collection and before the host exists, so the difference to
        // BuiltMemory covers the whole app and not the panel alone.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var host = new HeadlessHost(DateTimeOffset.Now, workClock: WorkClock.Now);
        using var real = new RealAppointmentApp(host.App, host.Log, RealPanelPhases.ChangedByReload);
        var phases = new RealPanelPhases(host.App, real, SteadyFrames);
        var watch = new Stopwatch();
        // BeforeFrame receives the duration of the frame before the one about to run; on the first
        // pass there is none, hence zero.
        var previous = TimeSpan.Zero;
        while (!phases.IsDone)
        {
            phases.BeforeFrame(previous);
            watch.Restart();
            host.App.Frame(InputFrame.Idle, FrameLength);
            host.Renderer.BeginFrame();
            host.App.Draw(host.Renderer);
            // Read before the wait below, so that time spent waiting for an answer does not count
            // as frame time.
            previous = watch.Elapsed;

            // The list answer travels on another thread; wait for it rather than spin frames.
            if (host.App.Scheduler.AnswersInFlight > 0 && !host.App.Scheduler.HasWorkDue)
            {
                host.App.Scheduler.Context.WaitForPost(TimeSpan.FromSeconds(10));
            }
        }

        var elements = AppointmentPanelTree.Count(host.App.Canvas);
        var synthetic = SyntheticHeadless(elements);
        Report(phases, synthetic, elements, RecordingBuildTarget);
        Console.WriteLine(Invariant($"      memory of the built panel (whole app, after a full collection): {(phases.BuiltMemory - before) / (1024.0 * 1024):F1} MiB"));
        return elements;
    }

    private static FrameTimes SyntheticHeadless(int elements)
    {
        var host = new HeadlessHost();
        // Build derives the participants per box from the count and pads the rest with empty
        // elements. For 20,100 elements that is 20,100 / 300 = 67 per box and (67 - 6) / 2 = 30
        // participants.
        host.App.RegisterScreen("Panel", s => AppointmentPanelTree.Build(s, elements));
        host.Show("Panel");
        var times = new FrameTimes(SteadyFrames);
        var watch = new Stopwatch();
        var warmUp = new WarmUp();
        warmUp.Start();
        while (!times.IsFull)
        {
            watch.Restart();
            host.App.Frame(InputFrame.Idle, FrameLength);
            host.Renderer.BeginFrame();
            host.App.Draw(host.Renderer);
            // Frames before the end of the warm-up run but are not recorded, so the loop lasts
            // longer than the 600 frames it collects.
            if (warmUp.IsOver)
            {
                times.Add(watch.Elapsed);
            }
        }

        return times;
    }

    private static void Window(int elements)
    {
        var log = new StderrDeveloperLog();
        RealPanelPhases phases;
        var synthetic = new FrameTimes(SteadyFrames);

        // Both panels in one window: a second window in the same process has crashed inside Mesa's software GL.
        using (var host = new DesktopHost(new DesktopHostOptions { Title = "prasno appointments benchmark", PaceFrames = false }, log) { DrawEveryFrame = true })
        {
            var ui = new UiApp(host.Renderer, log, host.Clipboard, new FrameClock(DateTimeOffset.Now, workClock: WorkClock.Now));
            // The real app is disposed before the synthetic one is created, so only one of them
            // lives in the window at a time. The phases are declared outside because Report reads
            // them after the host is gone.
            using (var real = new RealAppointmentApp(ui, log, RealPanelPhases.ChangedByReload))
            {
                phases = new RealPanelPhases(ui, real, SteadyFrames);
                host.Run(new RealRun(ui, phases, host.RequestClose));
            }

            var syntheticUi = new UiApp(host.Renderer, log, host.Clipboard, new FrameClock(DateTimeOffset.UnixEpoch));
            syntheticUi.RegisterScreen("Panel", s => AppointmentPanelTree.Build(s, elements));
            syntheticUi.SwitchScreen("Panel");
            // Second Run on the same host: each run ends when its wrapper calls RequestClose, and
            // the host has to stay usable in between.
            host.Run(new SyntheticRun(syntheticUi, synthetic, host.RequestClose));
        }

        Report(phases, synthetic, elements, WindowBuildTarget);
    }

    /// <summary>
    /// Build and reload are judged by their slowest frame against the real panel's own median
    /// steady frame; only the steady ratio involves the synthetic panel. With a real median of 2
    /// ms, a synthetic one of 1.8 ms and a worst build frame of 5 ms, the steady ratio is 1.11x and
    /// met, while the build ratio of 2.5x is met on the recording renderer (3) but not in the
    /// window (2).
    /// </summary>
    private static void Report(RealPanelPhases real, FrameTimes synthetic, int elements, double buildTarget)
    {
        var steady = real.Animating.Percentile(50);
        var steadyRatio = steady / synthetic.Percentile(50);
        var worst = real.Build.Percentile(100);
        Console.WriteLine(Invariant($"    elements: {elements} in the real panel's screen and in the synthetic one"));
        Console.WriteLine(Invariant($"    synthetic, meters moving:  {synthetic.Summary()}"));
        Console.WriteLine(Invariant($"    real, all meters filling:  {real.Animating.Summary()}; {real.AnimatingBytes / (double)real.Animating.Count:F0} bytes allocated per frame"));
        Console.WriteLine(Invariant($"      steady ratio real / synthetic (p50): {steadyRatio:F2}x (target <= {SteadyTarget:F2}x) {Verdict(steadyRatio <= SteadyTarget)}"));
        Console.WriteLine(Invariant($"    real, list built anew:     {real.Build.Summary()}; {real.BuildBytes / (1024.0 * 1024):F1} MiB allocated by the frame thread"));
        Console.WriteLine(Invariant($"      worst build frame / steady frame: {worst / steady:F2}x (target <= {buildTarget:F0}x) {Verdict(worst / steady <= buildTarget)}"));
        Console.WriteLine(Invariant($"      {real.BuildCollections} collections during the build (target 0) {Verdict(real.BuildCollections == 0)}; worst frame without one: {real.WorstBuildWithoutCollection:F2} ms, {real.WorstBuildWithoutCollection / steady:F2}x"));
        Console.WriteLine(Invariant($"    real, idle afterwards:     {real.Idle.Summary()}; Gen0 collections: {real.IdleGen0} (target 0) {Verdict(real.IdleGen0 == 0)}, {real.IdleBytes} bytes allocated by the frame thread, {real.IdleBytesAllThreads} by all threads"));
        var reloadWorst = real.Reload.Percentile(100) / steady;
        Console.WriteLine(Invariant($"    real, reload after a decision ({real.ChangedRecords} records changed, one entry shown alone): {real.Reload.Summary()}; {real.ReloadCollections} collections"));
        Console.WriteLine(Invariant($"      worst reload frame / steady frame: {reloadWorst:F2}x (target <= {buildTarget:F0}x) {Verdict(reloadWorst <= buildTarget)}"));
        // Fewer replaced entries than changed records also count as met: with 3 records changed, 3
        // or fewer pass and 4 do not.
        Console.WriteLine(Invariant($"      blank frames: {real.BlankFrames} (target 0) {Verdict(real.BlankFrames == 0)}; entries built anew: {real.ReplacedEntries} (target {real.ChangedRecords}) {Verdict(real.ReplacedEntries <= real.ChangedRecords)}; entry shown alone kept: {(real.AloneKept ? "yes" : "no")} {Verdict(real.AloneKept)}"));
    }

    /// <summary>
    /// A missed target changes only the printed word; the run goes on and RunAsync completes as
    /// usual.
    /// </summary>
    private static string Verdict(bool met) => met ? "met" : "NOT met";

    /// <summary>
    /// Taking a FormattableString delays the formatting to this call, so a ratio prints as 1.25
    /// even where the system's culture would write 1,25.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The real panel's phases in the window; each frame's duration is the host's, presenting included.</summary>
    private sealed class RealRun(UiApp ui, RealPanelPhases phases, Action close) : FrameAppWrapper(ui)
    {
        private bool _first = true;

        public override void Frame(InputFrame input, TimeSpan elapsed)
        {
            // The host hands over a frame's duration at the start of the next one, so the first
            // value belongs to no frame of this panel and is replaced by zero, as in the headless
            // loop.
            phases.BeforeFrame(_first ? TimeSpan.Zero : elapsed);
            _first = false;
            if (phases.IsDone)
            {
                close();
            }

            // The app gets the fixed step, not the measured time, so the meters advance equally
            // per frame however fast the unpaced window runs. The frame that requests the close is
            // still passed on.
            base.Frame(input, FrameLength);
        }
    }

    private sealed class SyntheticRun(UiApp ui, FrameTimes times, Action close) : FrameAppWrapper(ui)
    {
        private WarmUp? _warmUp;

        public override void Frame(InputFrame input, TimeSpan elapsed)
        {
            // The first call only starts the warm-up, and its elapsed time is ignored because it
            // precedes this run.
            if (_warmUp is null)
            {
                _warmUp = new WarmUp();
                _warmUp.Start();
            }
            else if (_warmUp.IsOver && !times.IsFull)
            {
                times.Add(elapsed);
            }

            // Checked after the recording above, so the call that stores the last time also
            // requests the close.
            if (times.IsFull)
            {
                close();
            }

            base.Frame(input, FrameLength);
        }
    }
}
