/*
 * Keeps its next due time as a point on the frame clock, set by Change, and runs the callback from
 * FireIfDue once for each due time that the given time has reached.
 */
namespace Prasno.Platform.Tasks;

/// <summary>A timer on the frame clock: it fires during <see cref="FrameClock.Advance"/>, on the frame thread.</summary>
internal sealed class FrameTimer : ITimer
{
    private readonly FrameClock _clock;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private TimeSpan _due = Timeout.InfiniteTimeSpan;
    private TimeSpan _period = Timeout.InfiniteTimeSpan;

    public FrameTimer(FrameClock clock, TimerCallback callback, object? state)
    {
        _clock = clock;
        _callback = callback;
        _state = state;
    }

    public bool IsDisposed { get; private set; }

    /// <summary>When it fires next, or null when it is stopped.</summary>
    public TimeSpan? Due => IsDisposed || _due == Timeout.InfiniteTimeSpan ? null : _due;

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (IsDisposed)
        {
            return false;
        }

        // A due time of zero fires at the next FireIfDue, not inside this call.
        _due = dueTime == Timeout.InfiniteTimeSpan ? Timeout.InfiniteTimeSpan : _clock.Elapsed + dueTime;
        _period = period;
        return true;
    }

    internal void FireIfDue(TimeSpan now)
    {
        while (!IsDisposed && _due != Timeout.InfiniteTimeSpan && _due <= now)
        {
            // Moved on before the callback, so a Change made inside it is not overwritten. Steps
            // from the old due time: due 10 ms, period 10 ms, now 35 ms fires three times and
            // leaves 40 ms.
            _due = _period == Timeout.InfiniteTimeSpan || _period <= TimeSpan.Zero ? Timeout.InfiniteTimeSpan : _due + _period;
            _callback(_state);
        }
    }

    public void Dispose() => IsDisposed = true;

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
