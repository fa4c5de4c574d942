/*
 * Times the same headless panel twice, first without and then with an accessible view attached,
 * and prints both summaries, the tree's node count, the events per frame and the ratio of the
 * medians. RunAsync works synchronously and returns a completed task. Each Measure call creates
 * its own host, so the two runs share no app or screen, and the view is attached before the loop
 * so that the warm-up frames already include it.
 */
using System.Diagnostics;
using System.Globalization;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Input;
using Prasno.Testing;

namespace Prasno.Bench;

/// <summary>
/// What a screen reader listening costs a frame: the appointment panel of ui-frame with its meters
/// moving every frame (so the accessible tree is copied again and the frame's events batched every
/// frame), with the accessible view attached, against the same frames without it in the same run.
/// </summary>
internal sealed class AccessibleFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;

    public string Name => "accessible-frame";

    public string Description => "a changing frame of the ~10,000-element panel with a screen reader listening vs without";

    public Task RunAsync(IReadOnlyList<string> args)
    {
        var (without, _, _) = Measure(listening: false);
        var (with, events, nodes) = Measure(listening: true);
        Console.WriteLine(Invariant($"  accessible objects in the tree:   {nodes}"));
        Console.WriteLine(Invariant($"  frame without a listener:         {without.Summary()}"));
        Console.WriteLine(Invariant($"  frame with a listener:            {with.Summary()}; {events / (double)MeasuredFrames:F1} events per frame"));
        Console.WriteLine(Invariant($"  ratio (p50 with / without):       {with.Percentile(50) / without.Percentile(50):F2}x"));
        return Task.CompletedTask;
    }

    private static (FrameTimes Frames, long Events, int Nodes) Measure(bool listening)
    {
        var host = new HeadlessHost();
        host.App.RegisterScreen("Panel", AppointmentPanelTree.Build);
        host.Show("Panel");
        long events = 0;
        AccessibleView? view = null;
        if (listening)
        {
            view = new AccessibleView(host.App, "prasno", () => ScreenPlacement.Identity);
            view.Changed += (_, batch) => events += batch.Count;
            host.App.Accessible = view;
        }

        // A fixed step of 166,666 ticks (about 16.67 ms) is passed to the app whatever the frame
        // really took, so both runs get the same elapsed time.
        var frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        var times = new FrameTimes(MeasuredFrames);
        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            // Events from the warm-up are dropped before the first measured frame, so the total
            // that RunAsync divides by MeasuredFrames covers the same 300 frames as the times.
            if (i == WarmupFrames)
            {
                events = 0;
            }

            var watch = Stopwatch.StartNew();
            host.App.Frame(InputFrame.Idle, frame);
            host.Renderer.BeginFrame();
            host.App.Draw(host.Renderer);
            watch.Stop();
            if (i >= WarmupFrames)
            {
                times.Add(watch.Elapsed);
            }
        }

        // Without a listener there is no view and the node count is 0, which RunAsync discards.
        return (times, events, view?.Tree.Count ?? 0);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
