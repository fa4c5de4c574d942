using System.Diagnostics;
using System.Globalization;
using Prasno.Desktop.Window;
using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Testing;

namespace Prasno.Bench;

/// <summary>
/// The real chat panel in the Raylib window, built from a feed of 200 posts of which 40 are
/// 12-megapixel JPEGs from a loopback server: frame times while the pictures load (decoded off the
/// UI thread to the size their boxes show, put on screen within a per-frame budget) against the
/// panel's steady frame, and against the same panel decoding every picture on the UI thread at full
/// size; and the frames that build the list (boxes made within the frame's work time). Also the time
/// until every picture is shown and the peak memory, cold and with the cache warm.
/// </summary>
internal sealed class ChatPicturesBenchmark : IBenchmark
{
    /// <summary>
    /// Posts must be a multiple of Pictures, or the server's feed holds a different number of
    /// pictures than AllPicturesShown waits for.
    /// </summary>
    private const int Posts = 200;
    private const int Pictures = 40;
    private const int WarmupFrames = 60;
    private const int SteadyFrames = 300;
    private const double TargetWorstToSteady = 2;
    private const double TargetBaselineToWorst = 10;
    private const double TargetP95ToSteady = 1.25;
    /// <summary>
    /// Counted from the opening of the chat; when it runs out, the run moves on with the frames
    /// recorded so far.
    /// </summary>
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromMinutes(3);

    public string Name => "chat-pictures";

    public string Description => "chat panel with 40 pictures of 12 MP loading: worst and p95 frame against steady and against UI-thread decoding";

    public Task RunAsync(IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: needs an X display (run under xvfb-run -a)");
            return Task.CompletedTask;
        }

        using var server = new ChatPictureServer(Posts, Pictures);
        using var host = new DesktopHost(new DesktopHostOptions { Title = "prasno chat-pictures benchmark", PaceFrames = false }, new RecordingLog()) { DrawEveryFrame = true };
        using var firstInProcess = new ChatBenchApp(host, server, new SkiaPictureDecoder(), cache: true);
        using var budgeted = new ChatBenchApp(host, server, new SkiaPictureDecoder(), cache: true);
        using var baseline = new ChatBenchApp(host, server, new UiThreadFullSizeDecoder(), cache: false);
        var run = new Phases(firstInProcess, budgeted, baseline, host.RequestClose, () => host.Renderer.TexturesMade);
        host.Run(run);

        var steady = run.Steady.Frames;
        var cold = run.Cold;
        var slow = run.Baseline;
        var steadyP50 = steady.Percentile(50);
        var worstRatio = cold.Frames.Percentile(100) / steadyP50;
        var baselineRatio = slow.Frames.Percentile(100) / cold.Frames.Percentile(100);
        var p95Ratio = cold.Frames.Percentile(95) / steadyP50;
        var buildRatio = run.Build.Frames.Percentile(100) / steadyP50;
        Console.WriteLine(Invariant($"  window: {host.Renderer.Viewport.WindowWidth} x {host.Renderer.Viewport.WindowHeight} px, no vsync, no frame pacing; {Posts} posts, {Pictures} JPEGs of {ChatPictureServer.PictureWidth} x {ChatPictureServer.PictureHeight} ({server.JpegBytes / 1024} KiB each)"));
        Console.WriteLine(Invariant($"  steady panel:          {steady.Summary()}, {run.Steady.Gen2} full GCs"));
        Console.WriteLine(Invariant($"  not counted: the process's first chat (its code compiled on the way, font sizes and picture textures new), building: {run.FirstInProcess.Frames.Summary()}"));
        Console.WriteLine(Invariant($"  building the list (both loads): {run.Build.Frames.Summary()}; {run.Build.Split()}"));
        Console.WriteLine(Invariant($"      cold picture cache: {run.FirstBuild.Frames.Summary()}; warm: {run.SecondBuild.Frames.Summary()}"));
        Console.WriteLine(Invariant($"  loading, cold cache:   {cold.Frames.Summary()}; all shown after {cold.Seconds:F2} s, peak working set {cold.PeakMiB} MiB, {cold.Gen2} full GCs; {cold.Split()}"));
        Console.WriteLine(Invariant($"  loading, warm cache:   {run.Warm.Frames.Summary()}; all shown after {run.Warm.Seconds:F2} s, peak working set {run.Warm.PeakMiB} MiB, {run.Warm.Gen2} full GCs; {run.Warm.Split()}"));
        Console.WriteLine(Invariant($"  baseline (UI thread, full size, from the opening on): {slow.Frames.Summary()}; all shown after {slow.Seconds:F2} s, peak working set {slow.PeakMiB} MiB, {slow.Gen2} full GCs"));
        Console.WriteLine(Invariant($"      worst list build frame / steady p50: {buildRatio:F2}x (target <= {TargetWorstToSteady:F0}x) {Verdict(buildRatio <= TargetWorstToSteady)}; the process's first chat {run.FirstInProcess.Frames.Percentile(100) / steadyP50:F2}x"));
        Console.WriteLine(Invariant($"      worst loading frame / steady p50: {worstRatio:F2}x (target <= {TargetWorstToSteady:F0}x) {Verdict(worstRatio <= TargetWorstToSteady)}"));
        Console.WriteLine(Invariant($"      baseline worst / worst loading frame: {baselineRatio:F1}x (target >= {TargetBaselineToWorst:F0}x) {Verdict(baselineRatio >= TargetBaselineToWorst)}"));
        Console.WriteLine(Invariant($"      loading p95 / steady p50: {p95Ratio:F2}x (target <= {TargetP95ToSteady:F2}x) {Verdict(p95Ratio <= TargetP95ToSteady)}"));
        Console.WriteLine(Invariant($"      for the machine's noise: steady max / steady p50 {steady.Percentile(100) / steadyP50:F2}x, steady p95 / steady p50 {steady.Percentile(95) / steadyP50:F2}x, loading p50 / steady p50 {cold.Frames.Percentile(50) / steadyP50:F2}x"));
        return Task.CompletedTask;
    }

    private static string Verdict(bool met) => met ? "met" : "NOT met";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// What one phase measured: its frames, how long it took, and the largest working set seen; apart,
    /// the frames in which no collection ran and no picture texture was uploaded, to tell those causes
    /// of a slow frame from the rest.
    /// </summary>
    private sealed class Phase(int capacity)
    {
        private readonly Stopwatch _watch = new();
        private long _peak;
        private int _gen2AtStart = -1;
        private int _gen2;

        public FrameTimes Frames { get; } = new(capacity);

        /// <summary>The frames without a collection and without a texture upload.</summary>
        public FrameTimes Calm { get; } = new(capacity);

        public int FramesWithCollection { get; private set; }

        public int FramesWithUpload { get; private set; }

        public double Seconds => _watch.Elapsed.TotalSeconds;

        public long PeakMiB => _peak / (1024 * 1024);

        public bool TimedOut => _watch.Elapsed > LoadTimeout;

        public void Begin() => _watch.Start();

        public void Add(TimeSpan frame, bool collected, bool uploaded)
        {
            if (!Frames.IsFull)
            {
                Frames.Add(frame);
                FramesWithCollection += collected ? 1 : 0;
                FramesWithUpload += uploaded ? 1 : 0;
                if (!collected && !uploaded)
                {
                    Calm.Add(frame);
                }
            }

            _peak = Math.Max(_peak, Environment.WorkingSet);
            var gen2 = GC.CollectionCount(2);
            if (_gen2AtStart < 0)
            {
                _gen2AtStart = gen2;
            }

            _gen2 = gen2 - _gen2AtStart;
        }

        /// <summary>Full collections while the phase ran.</summary>
        public int Gen2 => _gen2;

        /// <summary>How many frames ran a collection or uploaded a texture, and the worst of the others.</summary>
        public string Split() => string.Create(
            CultureInfo.InvariantCulture,
            $"{FramesWithCollection} frames with a collection, {FramesWithUpload} with a texture upload, worst of the others {(Calm.Count > 0 ? Calm.Percentile(100) : 0):F2} ms");

        public void End() => _watch.Stop();
    }

    /// <summary>
    /// Drives the apps through their phases in one window: warm-up, a first chat of an app of its own
    /// until its pictures are shown and the runtime has compiled the code for speed (its build is shown
    /// but not counted, as the appointments benchmark warms its panels), the cold load, steady frames,
    /// the warm load; then the baseline's warm-up and load. A frame's duration is recorded in the phase
    /// it ran in (the host hands it over at the start of the next frame). The budgeted app's loading
    /// phases begin once its list is built; the baseline's begins at its opening, because it decodes
    /// its pictures while it builds.
    /// </summary>
    /// <param name="uploads">The picture textures the frame drawn last uploaded.</param>
    private sealed class Phases(ChatBenchApp firstInProcess, ChatBenchApp budgeted, ChatBenchApp baseline, Action close, Func<int> uploads) : IFrameApp
    {
        private enum Step
        {
            FirstInProcessWarmup,
            FirstInProcessBuild,
            FirstInProcess,
            Warmup,
            ColdBuild,
            Cold,
            Steady,
            WarmBuild,
            Warm,
            BaselineWarmup,
            BaselineBuild,
            Baseline,
            Done,
        }

        private Step _step;
        private Step _previousStep;
        private int _frames;
        private int _collections = GC.CollectionCount(0);
        private readonly WarmUp _compiled = new();

        public Phase Steady { get; } = new(SteadyFrames);

        /// <summary>The frames from an opening until its list is built, of both loads of the budgeted app.</summary>
        public Phase Build { get; } = new(100_000);

        /// <summary>The build frames of the process's first chat, whose code runs for the first time.</summary>
        public Phase FirstInProcess { get; } = new(100_000);

        /// <summary>The build frames of the opening with a cold picture cache.</summary>
        public Phase FirstBuild { get; } = new(100_000);

        public Phase SecondBuild { get; } = new(100_000);

        public Phase Cold { get; } = new(100_000);

        public Phase Warm { get; } = new(100_000);

        public Phase Baseline { get; } = new(100_000);

        private ChatBenchApp Current => _step >= Step.BaselineWarmup ? baseline : _step >= Step.Warmup ? budgeted : firstInProcess;

        public void Frame(InputFrame input, TimeSpan elapsed)
        {
            // What ran in the frame just measured: a collection (any generation, on any thread) and texture uploads.
            var collections = GC.CollectionCount(0);
            var collected = collections != _collections;
            _collections = collections;
            var uploaded = uploads() > 0;
            PhaseOf(_previousStep)?.Add(elapsed, collected, uploaded);
            (_previousStep == Step.ColdBuild ? FirstBuild : _previousStep == Step.WarmBuild ? SecondBuild : null)?.Add(elapsed, collected, uploaded);
            _previousStep = _step;
            _frames++;
            switch (_step)
            {
                case Step.FirstInProcessWarmup when _frames >= WarmupFrames:
                    Begin(Step.FirstInProcessBuild, FirstInProcess, firstInProcess);
                    _compiled.Start();
                    break;
                case Step.FirstInProcessBuild when firstInProcess.ListBuilt(Posts):
                    _step = Step.FirstInProcess;
                    break;
                case Step.FirstInProcess when (firstInProcess.AllPicturesShown(Pictures) && _compiled.IsOver) || FirstInProcess.TimedOut:
                    _step = Step.Warmup;
                    _frames = 0;
                    break;
                case Step.Warmup when _frames >= WarmupFrames:
                    Begin(Step.ColdBuild, Cold, budgeted);
                    break;
                case Step.ColdBuild when budgeted.ListBuilt(Posts):
                    _step = Step.Cold;
                    break;
                case Step.Cold when budgeted.AllPicturesShown(Pictures) || Cold.TimedOut:
                    Cold.End();
                    _step = Step.Steady;
                    _frames = 0;
                    break;
                case Step.Steady when _frames >= SteadyFrames:
                    Begin(Step.WarmBuild, Warm, budgeted);
                    break;
                case Step.WarmBuild when budgeted.ListBuilt(Posts):
                    _step = Step.Warm;
                    break;
                case Step.Warm when budgeted.AllPicturesShown(Pictures) || Warm.TimedOut:
                    Warm.End();
                    _step = Step.BaselineWarmup;
                    _frames = 0;
                    break;
                case Step.BaselineWarmup when _frames >= WarmupFrames:
                    Begin(Step.BaselineBuild, Baseline, baseline);
                    break;
                case Step.BaselineBuild when baseline.ListBuilt(Posts):
                    _step = Step.Baseline;
                    break;
                case Step.Baseline when baseline.AllPicturesShown(Pictures) || Baseline.TimedOut:
                    Baseline.End();
                    _step = Step.Done;
                    close();
                    break;
            }

            Current.Ui.Frame(input, elapsed);
        }

        public void Draw(IRenderer renderer) => Current.Ui.Draw(renderer);

        public bool NeedsDraw => Current.Ui.NeedsDraw;

        public TimeSpan? NextFrameDelay => Current.Ui.NextFrameDelay;

        public void WaitForWork(TimeSpan timeout) => Current.Ui.WaitForWork(timeout);

        public void Presented() => Current.Ui.Presented();

        private void Begin(Step step, Phase phase, ChatBenchApp app)
        {
            _step = step;
            _frames = 0;
            phase.Begin();
            app.OpenChat(Posts);
        }

        private Phase? PhaseOf(Step step) => step switch
        {
            Step.FirstInProcessBuild => FirstInProcess,
            Step.ColdBuild or Step.WarmBuild => Build,
            Step.Cold => Cold,
            Step.Steady => Steady,
            Step.Warm => Warm,
            Step.Baseline or Step.BaselineBuild => Baseline,
            _ => null,
        };
    }
}
