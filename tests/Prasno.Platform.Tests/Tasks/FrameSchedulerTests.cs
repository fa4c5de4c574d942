/*
 * Checks how tasks, waits and delayed calls run on the frame loop, driven by a headless host whose
 * virtual clock moves only as the test asks for frames or seconds. Setup builds a screen with one
 * element carrying a Probe, a behaviour that passes its base class's task and wait calls on to the
 * test. A task body runs at once up to its first wait, and the frames made afterwards resume it.
 * What owns a task decides its end: a behaviour's tasks stop with their element, those started on
 * the scheduler directly do not.
 */
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Tasks;

public class FrameSchedulerTests
{
    /// <summary>A behaviour whose tasks the test supplies; it records its life cycle.</summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// The task belongs to this probe, so hiding or destroying its element ends it; the token
        /// given to the body is the one StartTask hands out.
        /// </summary>
        public Task Run(Func<Probe, CancellationToken, Task> body) => StartTask(ct => body(this, ct));

        public FrameWait Wait(double seconds) => Seconds(seconds);

        public FrameWait Frame() => EndOfFrame();

        public FrameWait When(Func<bool> condition) => Until(condition);

        public FrameWait Next() => NextFrame();

        public Task Latest(LatestRun run, Func<CancellationToken, Task> body) => StartLatest(run, body);

        public DelayedCall Later(string name, double seconds, Action action) => Invoke(name, seconds, action);

        public void Cancel(string name) => CancelInvoke(name);

        protected override void Start() => Events.Add("start");

        protected override void Update() => Events.Add("update");

        protected override void OnDisable() => Events.Add("disable");
    }

    private static (HeadlessHost Host, Element Box, Probe Probe) Setup()
    {
        Element? box = null;
        Probe? probe = null;
        // The callback has run by the time the host is returned, which is why the two locals can
        // be taken as not null below.
        var host = HostWith.Screen(s =>
        {
            box = s.Root.Add(new Element("Box"));
            probe = box.AddBehaviour(new Probe());
        });
        return (host, box!, probe!);
    }

    /// <summary>
    /// A second owner on an element of its own, for showing that delayed calls with equal names are
    /// kept apart by behaviour.
    /// </summary>
    private static Probe SecondProbe(HeadlessHost host) =>
        host.App.CurrentScreen!.Root.Add(new Element("Other")).AddBehaviour(new Probe());

    private static double Now(HeadlessHost host) => host.Clock.Elapsed.TotalSeconds;

    [Fact]
    public void A_build_that_minds_the_budget_does_as_much_per_frame_as_the_work_clock_allows()
    {
        // Each piece of work takes 0.4 ms by the work clock, which stands still between frames.
        var work = TimeSpan.Zero;
        // The clock reads a local that only the task below moves on, so the number of pieces per
        // frame is exact and does not depend on the machine.
        var host = new HeadlessHost(workClock: () => work);
        var scheduler = host.App.Scheduler;
        Assert.Equal(TimeSpan.FromMilliseconds(1), scheduler.WorkBudget);
        var built = new List<long>();
        long frame = 0;
        scheduler.Run(async () =>
        {
            for (var piece = 0; piece < 7; piece++)
            {
                // Asked before each piece, so a piece once begun may overrun: at 0, 0.4 and 0.8 ms
                // the budget of 1 ms still has room, at 1.2 ms it is spent and the task waits.
                if (scheduler.BudgetSpent)
                {
                    await scheduler.NextFrame();
                }

                built.Add(frame);
                work += TimeSpan.FromMilliseconds(0.4);
            }
        });

        // The loop counter is the same variable the task records, so each entry names the frame
        // that did the piece.
        for (frame = 1; frame <= 4; frame++)
        {
            host.Frame();
        }

        // The task began outside any frame, where nothing had been spent yet: three pieces, then three per frame.
        Assert.Equal([0, 0, 0, 1, 1, 1, 2], built);

        // Without a work clock, work takes no time and the budget is never spent.
        var virtualOnly = new HeadlessHost();
        virtualOnly.Frame();
        Assert.False(virtualOnly.App.Scheduler.BudgetSpent);
    }

    [Fact]
    public void Timed_waits_resume_in_the_first_frame_at_or_after_their_time()
    {
        var (host, _, probe) = Setup();
        var resumed = new List<double>();
        var start = Now(host);
        probe.Run(async (p, _) =>
        {
            await p.Wait(0.1);
            resumed.Add(Now(host) - start);
            await p.Wait(0.15);
            resumed.Add(Now(host) - start);
        });

        host.Seconds(1);

        Assert.Equal(2, resumed.Count);
        // At 60 frames a second 0.1 s is 6 frames, and the next wait of 0.15 s adds 9, counted
        // from the resumption, making 15. Rounding takes out floating-point noise.
        Assert.Equal(6, Math.Round(resumed[0] * 60), 6);
        Assert.Equal(15, Math.Round(resumed[1] * 60), 6);
    }

    [Fact]
    public void End_of_frame_and_condition_waits_take_one_frame_per_step()
    {
        var (host, _, probe) = Setup();
        var steps = 0;
        var flag = false;
        probe.Run(async (p, _) =>
        {
            steps++;
            await p.Frame();
            steps++;
            await p.Frame();
            steps++;
            await p.When(() => flag);
            steps++;
        });

        // The body has already run to its first wait without any frame; from here each frame may
        // release one wait.
        Assert.Equal(1, steps);
        host.Frame();
        Assert.Equal(2, steps);
        host.Frame();
        Assert.Equal(3, steps);
        // The condition is false in all five frames, so the task stays put; once the flag is set,
        // the next frame lets it go on.
        host.Frames(5);
        Assert.Equal(3, steps);
        flag = true;
        host.Frame();
        Assert.Equal(4, steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_owned_task_ends_quietly_at_its_next_wait_when_its_element_is_hidden_or_destroyed(bool destroy)
    {
        var (host, box, probe) = Setup();
        var reached = false;
        var task = probe.Run(async (p, _) =>
        {
            // Long enough to be pending when the element goes after 1 s; the 10 s that follow
            // would have ended it at 8 s had it stayed.
            await p.Wait(8);
            reached = true;
        });

        host.Seconds(1);
        if (destroy)
        {
            box.Destroy();
        }
        else
        {
            box.Shown = false;
        }

        host.Seconds(10);

        Assert.False(reached);
        // Being stopped counts as a normal end, neither cancelled nor failed, so nothing is
        // logged, and the abandoned wait is taken off the scheduler's list.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Empty(host.Log.Lines);
        Assert.Equal(0, host.App.Scheduler.WaitingCount);
    }

    [Fact]
    public void Behaviours_start_once_update_while_shown_and_are_disabled_when_hidden()
    {
        var (host, box, probe) = Setup();
        host.Frame();
        box.Shown = false;
        host.Frames(2);
        box.Shown = true;
        host.Frame();

        // Start does not come again when the box is shown once more, and the two hidden frames add
        // no update, only the one disable.
        Assert.Equal(["start", "update", "update", "disable", "update"], probe.Events);
    }

    [Fact]
    public void A_controller_task_runs_on_while_boxes_are_hidden()
    {
        var (host, box, _) = Setup();
        var done = false;
        // Started on the scheduler and not through the probe, so no element owns the task and
        // hiding the box can't end it.
        host.App.Run(() => host.App.Scheduler.Run(async () =>
        {
            await host.App.Scheduler.Seconds(0.5);
            done = true;
        }));

        box.Shown = false;
        host.Seconds(1);

        Assert.True(done);
    }

    [Fact]
    public void A_failing_task_is_logged_and_the_app_goes_on()
    {
        var (host, _, probe) = Setup();
        var after = 0;
        probe.Run(async (p, _) =>
        {
            await p.Wait(0.1);
            throw new InvalidDataException("kaputt");
        });
        // Its wait ends after the other task has thrown, so the count of 1 shows that the frame
        // loop survived the failure.
        probe.Run(async (p, _) =>
        {
            await p.Wait(0.2);
            after++;
        });

        host.Seconds(0.5);

        Assert.Contains(host.Log.Lines, l => l.Contains("kaputt", StringComparison.Ordinal));
        Assert.Equal(1, after);
    }

    [Fact]
    public void Awaited_io_resumes_on_the_frame_thread()
    {
        var (host, _, probe) = Setup();
        var frameThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        probe.Run(async (_, ct) =>
        {
            // The sleep runs on a pool thread; without the scheduler's context the rest of the
            // body could go on there too and touch elements off the frame thread.
            await Task.Run(() => Thread.Sleep(20), ct);
            resumedOn = Environment.CurrentManagedThreadId;
        });

        Assert.True(host.Until(() => resumedOn is not null));
        Assert.Equal(frameThread, resumedOn);
    }

    [Fact]
    public void Delayed_calls_run_after_their_time_unless_cancelled_by_name()
    {
        var (host, _, probe) = Setup();
        var calls = new List<string>();
        probe.Later("AbZuSzene01", 1, () => calls.Add("switch"));
        probe.Later("Knopf", 2, () => calls.Add("button"));
        probe.Later("Knopf", 2.5, () => calls.Add("button again"));

        host.Seconds(0.9);
        Assert.Empty(calls);
        host.Seconds(0.2);
        Assert.Equal(["switch"], calls);
        // One cancel takes both calls waiting under the name, due at 2 and 2.5 s; the clock then
        // runs to 4.1 s, past both.
        probe.Cancel("Knopf");
        host.Seconds(3);
        Assert.Equal(["switch"], calls);
    }

    [Fact]
    public void The_clock_reports_virtual_local_time()
    {
        var host = new HeadlessHost(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);

        host.Seconds(90);

        Assert.Equal(new DateTimeOffset(2025, 3, 1, 12, 1, 30, TimeSpan.Zero), host.Clock.GetLocalNow());
    }

    [Fact]
    public void A_next_frame_wait_resumes_in_the_following_frame_wherever_it_was_made()
    {
        var (host, _, probe) = Setup();
        var resumedIn = new List<long>();
        long frame = 0;
        probe.Run(async (p, _) =>
        {
            await p.Next();
            resumedIn.Add(frame);
            await p.Next();
            resumedIn.Add(frame);
        });

        // Made outside any frame, then inside one (by the continuation).
        for (frame = 1; frame <= 4; frame++)
        {
            host.Frame();
        }

        // A wait made inside frame 1 must not be released in that same frame, so the second entry
        // is 2 and not another 1.
        Assert.Equal([1, 2], resumedIn);
    }

    [Fact]
    public void A_behaviours_delayed_calls_are_its_own_and_a_handle_cancels_one_call()
    {
        var (host, _, probe) = Setup();
        var other = SecondProbe(host);
        var calls = new List<string>();
        probe.Later("Hide", 1, () => calls.Add("mine"));
        other.Later("Hide", 1, () => calls.Add("other's"));
        var first = probe.Later("Knopf", 1, () => calls.Add("first button"));
        probe.Later("Knopf", 1, () => calls.Add("second button"));

        // Cancelling by name reaches only the caller's own calls: the other probe's "Hide" goes,
        // this probe's call of the same name still runs.
        other.Cancel("Hide");
        // The handle stands for one call, so the second "Knopf" remains, where cancelling by name
        // would have taken both.
        first.Cancel();
        Assert.False(first.IsPending);
        host.Seconds(1.1);

        Assert.Equal(["mine", "second button"], calls);
    }

    [Fact]
    public void An_answer_resumes_through_the_frame_queue_even_when_it_is_already_there()
    {
        var (host, _, probe) = Setup();
        var steps = new List<string>();
        host.App.Run(() => probe.Run(async (_, _) =>
        {
            var answer = await host.App.Scheduler.Answer(Task.FromResult("nix"));
            steps.Add(answer);
        }));

        // An ordinary await of a finished task would go straight on; Answer still waits for a
        // frame, so code after it runs in the same order whether the answer was quick or slow.
        Assert.Empty(steps);
        Assert.Equal(1, host.App.Scheduler.AnswersInFlight);
        host.Frame();
        Assert.Equal(["nix"], steps);
        Assert.Equal(0, host.App.Scheduler.AnswersInFlight);
    }

    [Fact]
    public void The_newest_run_wins_and_a_superseded_runs_late_answer_is_dropped()
    {
        var (host, _, probe) = Setup();
        var run = new LatestRun();
        var finished = new List<string>();
        var answers = new[] { new TaskCompletionSource<string>(), new TaskCompletionSource<string>() };
        Task[] runs = new Task[2];
        for (var i = 0; i < 2; i++)
        {
            // A for loop shares one variable among its lambdas, and these read it after the loop,
            // so each needs its own copy.
            var index = i;
            host.App.Run(() => runs[index] = probe.Latest(run, async _ =>
            {
                var answer = await host.App.Scheduler.Answer(answers[index].Task);
                finished.Add(answer);
            }));
        }

        // The newer answer comes first and the older one after it, the order in which a late
        // result could overwrite a fresh one.
        answers[1].SetResult("new");
        answers[0].SetResult("old");
        host.RunUntilIdle();

        Assert.Equal(["new"], finished);
        // The superseded run ends as completed, so whoever awaits it sees neither a cancellation
        // nor an error.
        Assert.All(runs, r => Assert.True(r.IsCompletedSuccessfully));
        Assert.False(run.IsRunning);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_superseded_run_ends_at_its_next_wait()
    {
        var (host, _, probe) = Setup();
        var run = new LatestRun();
        var reached = new List<int>();
        for (var i = 0; i < 2; i++)
        {
            var index = i;
            probe.Latest(run, async _ =>
            {
                await probe.Wait(0.5);
                reached.Add(index);
            });
            // Puts the second run one frame behind the first, which by then is in the middle of
            // its wait and gets replaced there.
            host.Frame();
        }

        Assert.True(run.IsRunning);
        host.Seconds(1);

        // One second outlasts both waits of 0.5 s, so the missing 0 means that the first run was
        // ended and not merely slower.
        Assert.Equal([1], reached);
        Assert.False(run.IsRunning);
    }

    [Fact]
    public void Running_until_idle_follows_answers_and_next_frames_but_stops_before_a_later_time()
    {
        var (host, _, probe) = Setup();
        var steps = new List<string>();
        host.App.Run(() => probe.Run(async (p, _) =>
        {
            // Answered on another thread, as a real request is.
            steps.Add(await host.App.Scheduler.Answer(Task.Run(() => "answer")));
            await p.Next();
            steps.Add("next frame");
            await p.Wait(1);
            steps.Add("a second later");
        }));
        var start = host.Clock.Elapsed;

        host.RunUntilIdle();

        Assert.Equal(["answer", "next frame"], steps);
        // The remaining wait of 1 s is left alone: idle means nothing due now, and the virtual
        // clock is not run forward to the next timed wait.
        Assert.True(host.Clock.Elapsed - start < TimeSpan.FromSeconds(0.5));
        host.Seconds(1);
        Assert.Equal(["answer", "next frame", "a second later"], steps);
    }

    [Fact]
    public void Running_until_idle_refuses_a_task_that_waits_in_every_frame()
    {
        var (host, _, probe) = Setup();
        probe.Run(async (p, _) =>
        {
            while (true)
            {
                await p.Next();
            }
        });

        // Such a task never lets the host come to rest, so the frame limit turns an endless loop
        // into an error.
        Assert.Throws<InvalidOperationException>(() => host.RunUntilIdle(maxFrames: 30));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    public void A_jump_of_the_system_clock_moves_the_local_time_but_not_the_waits(int hours)
    {
        var (host, _, probe) = Setup();
        var start = Now(host);
        var startLocal = host.Clock.GetLocalNow();
        double? waited = null;
        DateTimeOffset? resumedAt = null;
        var called = false;
        probe.Run(async (p, _) =>
        {
            await p.Wait(2);
            waited = Now(host) - start;
            resumedAt = host.Clock.GetLocalNow();
        });
        probe.Later("Hide", 2, () => called = true);

        // Sixty frames, then the jump, then one more frame make 61/60 s of elapsed time, which is
        // what the local time must show on top of the jump.
        host.Seconds(1);
        host.JumpClock(TimeSpan.FromHours(hours));
        host.Frame();
        Assert.Equal(startLocal + TimeSpan.FromHours(hours) + TimeSpan.FromSeconds(61.0 / 60), host.Clock.GetLocalNow(), TimeSpan.FromMilliseconds(1));
        // Only 61 of the 120 frames have passed. A wait measured by local time would already be
        // over after a jump of 3 hours, and hours late after one of -2.
        Assert.Null(waited);
        Assert.False(called);

        host.Seconds(1);

        // The wait took its 120 frames in spite of the jump, while the local time seen on resuming
        // does contain it.
        Assert.Equal(120, Math.Round(waited!.Value * 60), 6);
        Assert.True(called);
        Assert.Equal(startLocal + TimeSpan.FromHours(hours) + TimeSpan.FromSeconds(2), resumedAt!.Value, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void A_clock_with_a_system_clock_reads_the_date_and_time_from_it_at_every_frame()
    {
        var system = new DateTimeOffset(2025, 6, 1, 8, 0, 0, TimeSpan.Zero);
        // The lambda reads the local at each call, so changing it later stands for a change of the
        // computer's clock.
        var clock = new FrameClock(system, TimeZoneInfo.Utc, () => system);

        clock.Advance(TimeSpan.FromSeconds(1));
        // Advancing by a second does not move the date, because it comes from the system clock,
        // which stood still.
        Assert.Equal(system, clock.GetUtcNow());
        system = system.AddDays(1);
        clock.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(new DateTimeOffset(2025, 6, 2, 8, 0, 0, TimeSpan.Zero), clock.GetLocalNow());
        // Elapsed adds up the two advances alone; the day's jump between them leaves no trace in
        // it.
        Assert.Equal(TimeSpan.FromSeconds(2), clock.Elapsed);
    }
}
