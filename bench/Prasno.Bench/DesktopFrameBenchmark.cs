using System.Globalization;
using Prasno.Desktop.Logging;
using Prasno.Desktop.Window;
using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;

namespace Prasno.Bench;

/// <summary>
/// Whole frames (update, layout, draw, present) of the full appointment panel in the real Raylib
/// window, unpaced, with the culled draw against the naive one (every element, a scissor per clipping
/// box) measured in the same window and run.
/// </summary>
internal sealed class DesktopFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    private const int BaselineWarmupFrames = 10;
    private const int BaselineFrames = 120;
    private const double TargetP95Milliseconds = 6.5;
    private const double TargetRatio = 5;

    public string Name => "desktop-frame";

    public string Description => "frame time of a ~10,000-element panel in the Raylib window, culled vs naive drawing";

    public Task RunAsync(IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs an X display (run under xvfb-run -a)");
            return Task.CompletedTask;
        }

        var log = new StderrDeveloperLog();
        using var host = new DesktopHost(new DesktopHostOptions { Title = "prasno desktop-frame benchmark", PaceFrames = false }, log)
        {
            DrawEveryFrame = true,
        };
        var app = new UiApp(host.Renderer, log, host.Clipboard, new FrameClock(DateTimeOffset.UnixEpoch));
        app.RegisterScreen("Panel", AppointmentPanelTree.Build);
        app.SwitchScreen("Panel");

        var run = new PhasedRun(app, host.RequestClose);
        host.Run(run);

        var culled = run.Culled;
        var naive = run.Naive;
        var p95 = culled.Percentile(95);
        var ratio = naive.Percentile(95) / p95;
        Console.WriteLine(Invariant($"  window: {host.Renderer.Viewport.WindowWidth} x {host.Renderer.Viewport.WindowHeight} px, no vsync, no frame pacing (Xvfb: Mesa's software GL)"));
        Console.WriteLine(Invariant($"  (b) culled frame:   {culled.Summary()} (target p95 <= {TargetP95Milliseconds:F1} ms) {Verdict(p95 <= TargetP95Milliseconds)}"));
        Console.WriteLine(Invariant($"  (c) naive frame:    {naive.Summary()}"));
        Console.WriteLine(Invariant($"      ratio naive / culled (p50): {naive.Percentile(50) / culled.Percentile(50):F1}x"));
        Console.WriteLine(Invariant($"      ratio naive / culled (p95): {ratio:F1}x (target >= {TargetRatio:F0}x) {Verdict(ratio >= TargetRatio)}"));
        return Task.CompletedTask;
    }

    private static string Verdict(bool met) => met ? "met" : "NOT met";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the app through warm-up, culled and naive phases and records each frame's duration as the
    /// host measured it: the time from one frame's start to the next, so presenting is included.
    /// </summary>
    private sealed class PhasedRun(UiApp app, Action close) : FrameAppWrapper(app)
    {
        private const int NaiveFrom = WarmupFrames + MeasuredFrames;
        private const int NaiveMeasuredFrom = NaiveFrom + BaselineWarmupFrames;

        private int _frame = -1;

        public FrameTimes Culled { get; } = new(MeasuredFrames);

        public FrameTimes Naive { get; } = new(BaselineFrames);

        public override void Frame(InputFrame input, TimeSpan elapsed)
        {
            // "elapsed" is how long the previous frame took, from its start to this one's.
            var previous = _frame++;
            if (previous is >= WarmupFrames and < NaiveFrom)
            {
                Culled.Add(elapsed);
            }
            else if (previous >= NaiveMeasuredFrom && !Naive.IsFull)
            {
                Naive.Add(elapsed);
            }

            if (Naive.IsFull)
            {
                close();
            }

            base.Frame(input, elapsed);
        }

        public override void Draw(IRenderer renderer)
        {
            if (_frame >= NaiveFrom)
            {
                app.DrawUnculled(renderer);
            }
            else
            {
                app.Draw(renderer);
            }
        }
    }
}
