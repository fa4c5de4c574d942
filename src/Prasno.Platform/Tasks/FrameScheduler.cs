using Prasno.Platform.Services;

namespace Prasno.Platform.Tasks;

/// <summary>
/// Runs the app's tasks on the one frame thread: timed, conditional, next-frame and end-of-frame waits,
/// continuations queued through <see cref="Context"/>, answers handed back through that queue, and
/// delayed calls by name. A task never throws into the frame loop: failures go to the developer log.
/// </summary>
public sealed class FrameScheduler
{
    // Waits that do not wait for a particular frame.
    private const long NoFrame = -1;

    private static readonly AsyncLocal<CancellationToken> AmbientOwner = new();

    private readonly FrameClock _clock;
    private readonly IDeveloperLog _log;
    private List<PendingWait> _waits = [];
    private List<PendingWait> _stillWaiting = [];
    private List<Action> _endOfFrame = [];
    private List<Action> _endOfFrameRunning = [];
    private readonly List<DelayedCall> _calls = [];
    private long _resumed;
    private long _frame;
    private int _answersInFlight;
    private TimeSpan _frameWorkStart;

    public FrameScheduler(FrameClock clock, IDeveloperLog log)
    {
        _clock = clock;
        _log = log;
        Context = new FrameSynchronizationContext(LogFailure);
    }

    public FrameSynchronizationContext Context { get; }

    public FrameClock Clock => _clock;

    /// <summary>
    /// The work time a frame gives to a task that builds a little per frame. A frame of the window on
    /// software GL takes 2 to 3 ms when nothing moves; what a frame builds is labelled and sorted a few
    /// frames later at about the same cost again, so a build frame stays within twice that.
    /// </summary>
    public static readonly TimeSpan DefaultWorkBudget = TimeSpan.FromMilliseconds(1);

    /// <summary>The work time a frame gives to a task that builds a little per frame (see <see cref="BudgetSpent"/>).</summary>
    public TimeSpan WorkBudget { get; set; } = DefaultWorkBudget;

    /// <summary>
    /// True once the frame running now has worked for its <see cref="WorkBudget"/>, by the clock's
    /// monotonic source: a task that builds piece by piece waits for the next frame then.
    /// </summary>
    public bool BudgetSpent => _clock.WorkTime - _frameWorkStart >= WorkBudget;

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
        new(this, _clock.Elapsed.Ticks + ToTicks(seconds), null, false, NoFrame, AmbientOwner.Value);

    /// <summary>Resumes at the end of the current frame, after update and layout.</summary>
    public FrameWait EndOfFrame() => new(this, 0, null, true, NoFrame, AmbientOwner.Value);

    /// <summary>Resumes in the next frame, before its queued continuations run.</summary>
    public FrameWait NextFrame() => new(this, 0, null, false, _frame, AmbientOwner.Value);

    /// <summary>Resumes in the first frame (from the next one on) in which <paramref name="condition"/> holds.</summary>
    public FrameWait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(this, 0, condition, false, NoFrame, AmbientOwner.Value);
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

    /// <summary>
    /// Hands a pending answer (a backend request, work on another thread) back to the frame loop: the
    /// returned task completes in the frame loop's queue, never inline, so a quick answer behaves like
    /// a slow one. When the task that asked has been superseded or its element hidden by then, the
    /// answer is dropped and the await ends that task.
    /// </summary>
    public Task<T> Answer<T>(Task<T> pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var owner = AmbientOwner.Value;
        var answer = new TaskCompletionSource<T>();
        Interlocked.Increment(ref _answersInFlight);
        pending.ContinueWith(
            done => Context.Post(_ => Deliver(done, answer, owner), null),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return answer.Task;
    }

    /// <summary>Answers handed to <see cref="Answer{T}"/> that have not reached the frame loop's queue yet.</summary>
    public int AnswersInFlight => Volatile.Read(ref _answersInFlight);

    /// <summary>
    /// True when the next frame has something to resume now: a queued continuation, an end-of-frame or
    /// next-frame wait, a due timed wait or delayed call, a condition that holds, or an ended owner's wait.
    /// </summary>
    public bool HasWorkDue
    {
        get
        {
            if (Context.HasQueued || _endOfFrame.Count > 0)
            {
                return true;
            }

            var now = _clock.Elapsed.Ticks;
            foreach (var call in _calls)
            {
                if (!call.IsPending || call.DueTicks <= now)
                {
                    return true;
                }
            }

            foreach (var wait in _waits)
            {
                if (wait.Token.IsCancellationRequested || IsDue(wait, now, _frame + 1, logFailure: false))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, unless it is cancelled first.</summary>
    public DelayedCall Invoke(string name, double seconds, Action action, CancellationToken token = default) =>
        Invoke(name, seconds, action, token, owner: null);

    /// <summary>Cancels every pending delayed call of that name made through <see cref="Invoke(string, double, Action, CancellationToken)"/>.</summary>
    public void CancelInvoke(string name) => CancelInvoke(name, owner: null);

    public bool IsInvoking(string name) => IsInvoking(name, owner: null);

    internal DelayedCall Invoke(string name, double seconds, Action action, CancellationToken token, object? owner)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(name, owner, _clock.Elapsed.Ticks + ToTicks(seconds), action, token);
        _calls.Add(call);
        return call;
    }

    internal void CancelInvoke(string name, object? owner)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && call.Name == name)
            {
                call.Cancel();
            }
        }
    }

    internal bool IsInvoking(string name, object? owner) =>
        _calls.Exists(c => c.Owner == owner && c.Name == name && c.IsPending);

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

    /// <summary>A new frame begins: next-frame waits made before it (in the last frame or between frames) resume in it.</summary>
    internal void BeginFrame()
    {
        _frame++;
        _frameWorkStart = _clock.WorkTime;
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
            if (call.IsPending && call.DueTicks > now)
            {
                continue;
            }

            _calls.RemoveAt(i--);
            if (call.IsPending)
            {
                call.MarkDone();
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
            if (wait.Token.IsCancellationRequested || IsDue(wait, now, _frame, logFailure: true))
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

    /// <summary>Whether <paramref name="wait"/> resumes in frame <paramref name="frame"/> at time <paramref name="now"/>.</summary>
    private bool IsDue(PendingWait wait, long now, long frame, bool logFailure)
    {
        if (wait.AfterFrame != NoFrame)
        {
            return frame > wait.AfterFrame;
        }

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
            if (logFailure)
            {
                LogFailure(e);
            }

            return true;
        }
    }

    private void Deliver<T>(Task<T> done, TaskCompletionSource<T> answer, CancellationToken owner)
    {
        Interlocked.Decrement(ref _answersInFlight);
        if (owner.IsCancellationRequested)
        {
            answer.SetCanceled(owner);
        }
        else if (done.IsCanceled)
        {
            answer.SetCanceled();
        }
        else if (done.Exception is { } failure)
        {
            answer.SetException(failure.InnerExceptions);
        }
        else
        {
            answer.SetResult(done.Result);
        }
    }

    private static long ToTicks(double seconds) => (long)Math.Round(Math.Max(0, seconds) * TimeSpan.TicksPerSecond);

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
