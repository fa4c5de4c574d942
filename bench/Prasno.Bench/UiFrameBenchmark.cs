/*
 * Times frames of one panel in three passes and prints the results. The first host is warmed up
 * and timed with its normal drawing, and is used again at the end for the unculled baseline, so
 * both timings run on the same tree. A second host, built with its meters hidden, runs in between
 * and is only counted, not timed. The targets are printed beside the figures and not checked.
 */
using System.Diagnostics;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Testing;

namespace Prasno.Bench;

/// <summary>
/// CPU cost of one UI frame (update, layout, draw submission into the recording renderer) on a full
/// appointment panel, against a baseline of the same tree drawn without culling; Gen0
/// collections over steady frames; and proof that an idle frame does no layout.
/// </summary>
internal sealed class UiFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public string Name => "ui-frame";

    public string Description => "update + layout + draw submission of a ~10,000-element panel (recording renderer)";

    public Task RunAsync(IReadOnlyList<string> args)
    {
        var host = new HeadlessHost();
        host.App.RegisterScreen("Panel", AppointmentPanelTree.Build);
        host.Show("Panel");
        var elements = Count(host.App.Canvas);
        // A fixed step, whatever the real frame takes: 10,000,000 / 60 in whole ticks is 166,666,
        // about 16.67 ms.
        var frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

        // Drives the app and renderer directly, so warm-up and measurement run exactly the same
        // update and draw.
        void Step()
        {
            host.App.Frame(InputFrame.Idle, frame);
            host.Renderer.BeginFrame();
            host.App.Draw(host.Renderer);
        }

        // Runs before any counter is read, keeping the first layout and early compilation out of
        // the averages.
        for (var i = 0; i < WarmupFrames; i++)
        {
            Step();
        }

        var stats = host.App.LayoutContext;
        // The layout and collection counters are running totals, so their starting values are kept
        // and subtracted after the loop.
        var laidOutBefore = stats.ElementsLaidOut;
        var gen0 = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Step();
        }

        watch.Stop();
        var gen0Collections = GC.CollectionCount(0) - gen0;
        var perFrame = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        // The cast keeps the fraction: 900 elements over 600 frames gives 1.5, where integer
        // division would give 1.
        var laidOutPerFrame = (stats.ElementsLaidOut - laidOutBefore) / (double)MeasuredFrames;
        // Must be read before the baseline loop, which records into the same renderer.
        var drawCalls = host.Renderer.Calls.Count;

        // Idle: the same panel with its meters hidden, so nothing changes from frame to frame.
        var idleHost = new HeadlessHost();
        idleHost.App.RegisterScreen("Panel", s =>
        {
            AppointmentPanelTree.Build(s);
            foreach (var box in s.Root.Find("Scroll View/Viewport/Content")!.Children)
            {
                // Hidden while the screen is being built, before its first frame; a box without
                // this child would throw here.
                box.Find("mitmachometer")!.Shown = false;
            }
        });
        idleHost.Show("Panel");
        // Lets the initial layout happen before the counters are read, so that only passes caused
        // by idle frames are counted.
        idleHost.Frames(3);
        var idleBefore = idleHost.App.LayoutContext.ElementsLaidOut;
        var idlePasses = idleHost.App.LayoutContext.Passes;
        idleHost.Frames(60);
        var idleLaidOut = idleHost.App.LayoutContext.ElementsLaidOut - idleBefore;

        // Baseline: the same frames drawn naively (every element, a clip per clipping box).
        var baselineWatch = Stopwatch.StartNew();
        // A tenth of the measured frames, 60 here; the time is divided by this count, so it still
        // compares per frame.
        var baselineFrames = MeasuredFrames / 10;
        for (var i = 0; i < baselineFrames; i++)
        {
            // The same input and time step as in Step, so the two timings differ in the draw call
            // alone.
            host.App.Frame(InputFrame.Idle, frame);
            host.Renderer.BeginFrame();
            host.App.DrawUnculled(host.Renderer);
        }

        baselineWatch.Stop();
        var baseline = baselineWatch.Elapsed.TotalMilliseconds / baselineFrames;
        var baselineCalls = host.Renderer.Calls.Count;

        Console.WriteLine($"  elements in the tree:                 {elements}");
        Console.WriteLine($"  (a) frame CPU time, animating meters: {perFrame:F3} ms (target <= 1.5 ms)");
        Console.WriteLine($"      elements laid out per frame:      {laidOutPerFrame:F1}; draw calls per frame: {drawCalls}");
        // A ratio above 1 means culling pays: 3 ms against 1.5 ms prints 2.0x.
        Console.WriteLine($"      baseline, naive drawing:          {baseline:F3} ms, {baselineCalls} draw calls; {baseline / perFrame:F1}x the culled frame");
        Console.WriteLine($"  (d) Gen0 collections over {MeasuredFrames} frames: {gen0Collections} (target 0)");
        Console.WriteLine($"  idle frames: {idleLaidOut} elements laid out in 60 frames, {idleHost.App.LayoutContext.Passes - idlePasses} layout passes (target 0)");
        return Task.CompletedTask;
    }

    private static int Count(Prasno.Platform.Elements.Element e) => AppointmentPanelTree.Count(e);
}
