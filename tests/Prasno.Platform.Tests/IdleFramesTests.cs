/*
 * Runs a headless host through idle stretches and compares the frames, draws and wake-up times
 * with what the app asked for. Setup builds a screen with a Probe on it and lets it settle, the
 * test then starts waits, delayed calls or updates through the Probe, and RunIdle moves the host's
 * clock on and returns the frames and draws it took. Times are measured from a start read after
 * Setup, because the settling frames come before it.
 */
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests;

/// <summary>An idle window runs only the frames the app asks for, and every timing stays what it is at 60 frames a second.</summary>
public sealed class IdleFramesTests
{
    /// <summary>
    /// Passes the behaviour's own timing calls on through public members, so that a test can start
    /// them from outside the class.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public bool Animates
        {
            set => NeedsEveryFrame = value;
        }

        public Action? OnUpdate { get; set; }

        public Task Run(Func<Probe, Task> body) => StartTask(() => body(this));

        /// <summary>
        /// Seconds is here the inherited method that gives a FrameWait; it hides the test class's
        /// helper of the same name, which gives a TimeSpan.
        /// </summary>
        public FrameWait Wait(double seconds) => Seconds(seconds);

        public FrameWait When(Func<bool> condition) => Until(condition);

        public void Later(double seconds, Action action) => Invoke("later", seconds, action);

        public void FrameIn(TimeSpan delay) => RequestFrameIn(delay);

        protected override void Update() => OnUpdate?.Invoke();
    }

    private static (HeadlessHost Host, Probe Probe) Setup(Action<Element>? build = null)
    {
        // Filled in by the build callback, which has run by the time the screen is shown, so the
        // returned probe is not null.
        Probe? probe = null;
        var host = HostWith.Screen(s =>
        {
            probe = s.Root.Add(new Element("Box")).AddBehaviour(new Probe());
            build?.Invoke(s.Root);
        });
        // Lets the new screen settle, so that tests start with no frame pending; several of them
        // assert a null NextFrameDelay right after this.
        host.Frames(2);
        return (host, probe!);
    }

    private static TimeSpan Seconds(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void A_settled_screen_asks_for_no_frame_and_is_presented_once_a_second_then_every_ten_seconds()
    {
        var (host, _) = Setup(root => root.Add(new Label("Text", "Ruhe")));

        Assert.Null(host.App.NextFrameDelay);
        Assert.False(host.App.NeedsDraw);
        // Five repeats a second apart, then one ten seconds later at about 15 s; the next would
        // come at about 25 s, after the run has ended.
        Assert.Equal(new IdleRun(Frames: 6, Draws: 6), host.RunIdle(20.5));
    }

    [Fact]
    public void Waits_and_delayed_calls_run_at_their_exact_times_when_only_their_frames_run()
    {
        var (host, probe) = Setup();
        var start = host.Clock.Elapsed;
        var times = new List<TimeSpan>();
        probe.Run(async p =>
        {
            await p.Wait(2.5);
            times.Add(host.Clock.Elapsed - start);
            await p.Wait(0.1);
            times.Add(host.Clock.Elapsed - start);
        });
        probe.Later(4.25, () => times.Add(host.Clock.Elapsed - start));

        // Of the two pending times, 2.5 s and 4.25 s, the nearer one decides the delay.
        Assert.Equal(Seconds(2.5), host.App.NextFrameDelay);
        var run = host.RunIdle(6);

        // The second wait starts when the first resumes, so it ends at 2.5 + 0.1 s, with no
        // rounding to a 60th of a second.
        Assert.Equal([Seconds(2.5), Seconds(2.6), Seconds(4.25)], times);

        // Three frames for the three resumptions, one after each (nothing changes in it), and the
        // once-a-second presents in between.
        Assert.InRange(run.Frames, 6, 12);
        Assert.Null(host.App.NextFrameDelay);
    }

    /// <summary>
    /// Runs once with idle frames and once at the full rate, since the condition must be seen at
    /// the same time in both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_condition_set_after_it_was_tested_is_tested_again_in_the_next_frame(bool idle)
    {
        var (host, probe) = Setup();
        var start = host.Clock.Elapsed;
        var flag = false;
        TimeSpan? seen = null;

        // The condition's wait comes first in the frame, so the frame that sets the flag has tested it already.
        probe.Run(async p =>
        {
            await p.When(() => flag);
            seen = host.Clock.Elapsed - start;
        });
        probe.Run(async p =>
        {
            await p.Wait(1);
            flag = true;
        });

        if (idle)
        {
            host.RunIdle(3);
        }
        else
        {
            host.Seconds(3);
        }

        // Integer division drops a fraction of a tick: at 60 frames a second, 10,000,000 / 60
        // gives 166,666 ticks. The range below therefore allows one tick more.
        var oneFrame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / HeadlessHost.FramesPerSecond);
        Assert.NotNull(seen);
        Assert.InRange(seen.Value - Seconds(1), oneFrame, oneFrame + TimeSpan.FromTicks(1));
    }

    [Fact]
    public void A_behaviour_that_needs_every_frame_keeps_frames_at_the_display_rate_while_shown()
    {
        var (host, probe) = Setup();
        var updates = 0;
        probe.OnUpdate = () => updates++;
        probe.Animates = true;
        host.Frame();
        // Drops the update of the frame just run, so that only those of the idle run are counted.
        updates = 0;

        var run = host.RunIdle(1);
        Assert.Equal(HeadlessHost.FramesPerSecond, run.Frames);
        Assert.Equal(HeadlessHost.FramesPerSecond, updates);

        // Hidden, its element's behaviour runs no more, and neither do the frames.
        probe.Element.Shown = false;
        host.Frames(2);
        Assert.Null(host.App.NextFrameDelay);
    }

    [Fact]
    public void An_update_that_looks_at_the_clock_gets_the_frame_it_asks_for()
    {
        var (host, probe) = Setup();
        var start = host.Clock.Elapsed;
        TimeSpan? ran = null;
        probe.OnUpdate = () =>
        {
            // Updates also run in the once-a-second frames before this, so only the first one at
            // or after 7 s is recorded. The exact match below shows that a frame came right at the
            // time asked for, not at the next repeat.
            if (host.Clock.Elapsed - start >= Seconds(7) && ran is null)
            {
                ran = host.Clock.Elapsed - start;
            }
        };
        probe.FrameIn(Seconds(7));

        host.RunIdle(8);

        Assert.Equal(Seconds(7), ran);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_asks_for_a_frame_at_once()
    {
        var (host, _) = Setup();
        var ran = false;
        Assert.Null(host.App.NextFrameDelay);

        await Task.Run(() => host.App.Scheduler.Context.Post(_ => ran = true, null));
        // Posting only queues the callback and asks for a frame; it runs on the host's side, in
        // the Frame call below.
        Assert.Equal(TimeSpan.Zero, host.App.NextFrameDelay);

        // The host's sleep ends at once, as it does for an answer.
        host.App.WaitForWork(TimeSpan.FromMinutes(1));
        host.Frame();
        Assert.True(ran);
    }

    [Fact]
    public void A_focused_input_is_drawn_at_each_turn_of_its_caret_until_it_stops_blinking()
    {
        TextInput input = null!;
        var (host, _) = Setup(root =>
        {
            input = root.Add(new TextInput("Input"));
            input.Place(0, 0, 600, 100);
        });
        host.App.Focus(input);
        host.Frame();
        // Counts the draw calls with the caret visible; a frame without it makes one call less,
        // which is how the test tells the two states apart.
        var caretShown = host.Renderer.Calls.Count;

        // The caret turns every half second: four draws in two seconds, each one changing what is drawn.
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(new IdleRun(1, 1), host.RunIdle(0.5));
            counts.Add(host.Renderer.Calls.Count);
        }

        Assert.Equal([caretShown - 1, caretShown, caretShown - 1, caretShown], counts);

        // Ten seconds after the last edit it stays shown, and the window is idle again.
        host.RunIdle(8);
        // Four half seconds and these eight make the ten seconds. The blinking ends with the caret
        // visible, so the count is back at its first value.
        Assert.Equal(caretShown, host.Renderer.Calls.Count);
        // The last turn of the caret was a change, so the repeats start over: five a second apart,
        // then one after ten seconds.
        Assert.Equal(new IdleRun(Frames: 6, Draws: 6), host.RunIdle(20.5));
        Assert.Equal(caretShown, host.Renderer.Calls.Count);
    }
}
