namespace Prasno.Platform.Tasks;

/// <summary>
/// The app's only clock. It stands still between frames and moves when the frame loop advances it by
/// the frame's duration: real frame time on the desktop, exact virtual time in tests.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly DateTimeOffset _start;
    private readonly List<FrameTimer> _timers = [];
    private TimeZoneInfo _localTimeZone;
    private TimeSpan _elapsed;

    public FrameClock(DateTimeOffset start, TimeZoneInfo? localTimeZone = null)
    {
        _start = start;
        _localTimeZone = localTimeZone ?? TimeZoneInfo.Local;
    }

    /// <summary>Time since the clock was created.</summary>
    public TimeSpan Elapsed => _elapsed;

    /// <summary>Duration of the last frame.</summary>
    public TimeSpan LastFrame { get; private set; }

    public double LastFrameSeconds => LastFrame.TotalSeconds;

    public override TimeZoneInfo LocalTimeZone => _localTimeZone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public void SetLocalTimeZone(TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        _localTimeZone = zone;
    }

    public override DateTimeOffset GetUtcNow() => _start.ToUniversalTime() + _elapsed;

    public override long GetTimestamp() => _elapsed.Ticks;

    /// <summary>Moves time on by one frame and fires the timers that came due.</summary>
    public void Advance(TimeSpan frame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, TimeSpan.Zero);
        _elapsed += frame;
        LastFrame = frame;
        for (var i = 0; i < _timers.Count; i++)
        {
            _timers[i].FireIfDue(_elapsed);
        }

        _timers.RemoveAll(static t => t.IsDisposed);
    }

    /// <summary>When the earliest timer fires, or null when none is set.</summary>
    internal TimeSpan? NextTimerDue
    {
        get
        {
            TimeSpan? next = null;
            foreach (var timer in _timers)
            {
                if (timer.Due is { } due && (next is null || due < next))
                {
                    next = due;
                }
            }

            return next;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        _timers.Add(timer);
        return timer;
    }
}
