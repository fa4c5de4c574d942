using Prasno.Platform.Services;

namespace Prasno.Platform.Tasks;

/// <summary>
/// Runs the app's tasks on the one frame thread: timed and conditional waits, end-of-frame waits,
/// continuations queued through <see cref="Context"/>, and delayed calls by name. A task never throws
/// into the frame loop: failures go to the developer log.
/// </summary>
public sealed class FrameScheduler
{
    private static readonly AsyncLocal<CancellationToken> AmbientOwner = new();

    private readonly FrameClock _clock;
    private readonly IDeveloperLog _log;
    private List<PendingWait> _waits = [];
    private List<PendingWait> _stillWaiting = [];
    private List<Action> _endOfFrame = [];
    private List<Action> _endOfFrameRunning = [];
    private readonly List<DelayedCall> _calls = [];
    private long _resumed;

    public FrameScheduler(FrameClock clock, IDeveloperLog log)
    {
        _clock = clock;
        _log = log;
        Context = new FrameSynchronizationContext(LogFailure);
    }

    public FrameSynchronizationContext Context { get; }

    public FrameClock Clock => _clock;

    /// <summary>Number of tasks waiting for a time or a condition.</summary>
    public int WaitingCount => _waits.Count + _stillWaiting.Count;

    /// <summary>Continuations and delayed calls run so far: a frame that ran none did no task work.</summary>
    internal long ResumedCount => _resumed + Context.RunCount;

    /// <summary>
    /// The frame time at which the earliest timed wait or delayed call falls due (now for a wait whose
    /// owner has ended), or null when none waits for a time. Condition waits are tested in whatever
    /// frames run and set no time of their own.
    /// </summary>
    internal TimeSpan? NextDue
    {
        get
        {
            var next = long.MaxValue;
            var now = _clock.Elapsed.Ticks;
            foreach (var wait in _waits)
            {
                if (wait.Token.IsCancellationRequested)
                {
                    next = Math.Min(next, now);
                }
                else if (wait.Condition is null)
                {
                    next = Math.Min(next, wait.DueTicks);
                }
            }

            foreach (var call in _calls)
            {
                next = Math.Min(next, call.Token.IsCancellationRequested ? now : call.DueTicks);
            }

            return next == long.MaxValue ? null : TimeSpan.FromTicks(next);
        }
    }

    /// <summary>Waits at least <paramref name="seconds"/> of frame time (resumes in the first frame at or after it).</summary>
    public FrameWait Seconds(double seconds) =>
        new(this, _clock.Elapsed.Ticks + (long)Math.Round(Math.Max(0, seconds) * TimeSpan.TicksPerSecond), null, false, AmbientOwner.Value);

    /// <summary>Resumes at the end of the current frame, after update and layout.</summary>
    public FrameWait EndOfFrame() => new(this, 0, null, true, AmbientOwner.Value);

    /// <summary>Resumes in the first frame (from the next one on) in which <paramref name="condition"/> holds.</summary>
    public FrameWait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(this, 0, condition, false, AmbientOwner.Value);
    }

    /// <summary>Starts a task that belongs to no element: it runs until it ends.</summary>
    public Task Run(Func<Task> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(_ => body(), CancellationToken.None);
    }

    /// <summary>Starts a task that ends at its next wait once <paramref name="owner"/> is cancelled.</summary>
    public Task Run(Func<CancellationToken, Task> body, CancellationToken owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(body, owner);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, unless cancelled by name first.</summary>
    public void Invoke(string name, double seconds, Action action, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        var due = _clock.Elapsed.Ticks + (long)Math.Round(Math.Max(0, seconds) * TimeSpan.TicksPerSecond);
        _calls.Add(new DelayedCall(name, due, action, token));
    }

    /// <summary>Cancels every pending delayed call of that name.</summary>
    public void CancelInvoke(string name) => _calls.RemoveAll(c => c.Name == name);

    public bool IsInvoking(string name) => _calls.Exists(c => c.Name == name);

    /// <summary>Runs due delayed calls, resumes due and satisfied waits, then drains the continuation queue.</summary>
    internal void RunFrame()
    {
        Context.FrameThreadId = Environment.CurrentManagedThreadId;
        RunDelayedCalls();
        ResumeWaits();
        Context.RunQueued();
    }

    internal void RunEndOfFrame()
    {
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        foreach (var continuation in _endOfFrameRunning)
        {
            Resume(continuation);
        }

        _endOfFrameRunning.Clear();
    }

    internal void AddWait(PendingWait wait) => _waits.Add(wait);

    internal void AddEndOfFrame(Action continuation) => _endOfFrame.Add(continuation);

    private void RunDelayedCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        var now = _clock.Elapsed.Ticks;
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.DueTicks > now && !call.Token.IsCancellationRequested)
            {
                continue;
            }

            _calls.RemoveAt(i--);
            if (!call.Token.IsCancellationRequested)
            {
                Resume(call.Action);
            }
        }
    }

    private void ResumeWaits()
    {
        if (_waits.Count == 0)
        {
            return;
        }

        // Waits added while these run belong to the next frame.
        (_waits, _stillWaiting) = (_stillWaiting, _waits);
        var now = _clock.Elapsed.Ticks;
        foreach (var wait in _stillWaiting)
        {
            if (wait.Token.IsCancellationRequested || IsSatisfied(wait, now))
            {
                Resume(wait.Continuation);
            }
            else
            {
                _waits.Add(wait);
            }
        }

        _stillWaiting.Clear();
    }

    private bool IsSatisfied(PendingWait wait, long now)
    {
        if (wait.Condition is null)
        {
            return wait.DueTicks <= now;
        }

        try
        {
            return wait.Condition();
        }
        catch (Exception e)
        {
            // A condition that throws would otherwise be tested, and fail, every frame forever.
            LogFailure(e);
            return true;
        }
    }

    private void Resume(Action continuation)
    {
        _resumed++;
        try
        {
            continuation();
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>Runs the task's first step now, with the frame loop's context, so its awaits come back to the frame loop.</summary>
    private Task Start(Func<CancellationToken, Task> body, CancellationToken owner)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            return Guard(body, owner);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private async Task Guard(Func<CancellationToken, Task> body, CancellationToken owner)
    {
        AmbientOwner.Value = owner;
        try
        {
            await body(owner);
        }
        catch (OperationCanceledException) when (owner.IsCancellationRequested)
        {
            // The owning element was hidden or destroyed: the task just ends.
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    internal void LogFailure(Exception e) => _log.Write($"Unhandled error in a task: {e}");
}
