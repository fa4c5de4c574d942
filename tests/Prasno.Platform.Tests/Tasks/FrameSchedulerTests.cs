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

        public Task Run(Func<Probe, CancellationToken, Task> body) => StartTask(ct => body(this, ct));

        public FrameWait Wait(double seconds) => Seconds(seconds);

        public FrameWait Frame() => EndOfFrame();

        public FrameWait When(Func<bool> condition) => Until(condition);

        public void Later(string name, double seconds, Action action) => Invoke(name, seconds, action);

        public void Cancel(string name) => CancelInvoke(name);

        protected override void Start() => Events.Add("start");

        protected override void Update() => Events.Add("update");

        protected override void OnDisable() => Events.Add("disable");
    }

    private static (HeadlessHost Host, Element Box, Probe Probe) Setup()
    {
        Element? box = null;
        Probe? probe = null;
        var host = HostWith.Screen(s =>
        {
            box = s.Root.Add(new Element("Box"));
            probe = box.AddBehaviour(new Probe());
        });
        return (host, box!, probe!);
    }

    private static double Now(HeadlessHost host) => host.Clock.Elapsed.TotalSeconds;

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

        Assert.Equal(1, steps);
        host.Frame();
        Assert.Equal(2, steps);
        host.Frame();
        Assert.Equal(3, steps);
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

        Assert.Equal(["start", "update", "update", "disable", "update"], probe.Events);
    }

    [Fact]
    public void A_controller_task_runs_on_while_boxes_are_hidden()
    {
        var (host, box, _) = Setup();
        var done = false;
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
}
