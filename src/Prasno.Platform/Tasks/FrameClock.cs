namespace Prasno.Platform.Tasks;

/// <summary>
/// The app's only clock. It stands still between frames and moves when the frame loop advances it by
/// the frame's duration: real frame time on the desktop, exact virtual time in tests. Waits, timers
/// and <see cref="GetTimestamp"/> run on that monotonic frame time; the date and time of day
/// (<see cref="GetUtcNow"/>, local time) follow the system clock, read once per frame, so that "now"
/// is right again after a suspend or a clock correction.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly List<FrameTimer> _timers = [];
    private readonly Func<DateTimeOffset>? _systemClock;
    private readonly Func<TimeSpan>? _workClock;
    private TimeZoneInfo _localTimeZone;
    private TimeSpan _elapsed;
    private DateTimeOffset _utcNow;

    /// <param name="start">The date and time at the start.</param>
    /// <param name="systemClock">
    /// Read at every frame for the date and time; without it they move on with frame time from
    /// <paramref name="start"/> (virtual time), changed only by <see cref="SetUtcNow"/>.
    /// </param>
    /// <param name="workClock">
    /// The host's monotonic source, read while a frame runs to tell how long its work has taken so far
    /// (<see cref="WorkTime"/>); without it (virtual time) work within a frame takes no time.
    /// </param>
    public FrameClock(DateTimeOffset start, TimeZoneInfo? localTimeZone = null, Func<DateTimeOffset>? systemClock = null, Func<TimeSpan>? workClock = null)
    {
        _utcNow = start.ToUniversalTime();
        _localTimeZone = localTimeZone ?? TimeZoneInfo.Local;
        _systemClock = systemClock;
        _workClock = workClock;
    }

    /// <summary>The monotonic source's reading now, which moves within a frame; frame time without one.</summary>
    public TimeSpan WorkTime => _workClock?.Invoke() ?? _elapsed;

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

    public override DateTimeOffset GetUtcNow() => _utcNow;

    /// <summary>
    /// Sets the date and time as a jump of the system clock does: local time follows at once, while
    /// waits, timers and frame time go on as before.
    /// </summary>
    public void SetUtcNow(DateTimeOffset now) => _utcNow = now.ToUniversalTime();

    public override long GetTimestamp() => _elapsed.Ticks;

    /// <summary>Moves time on by one frame and fires the timers that came due.</summary>
    public void Advance(TimeSpan frame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, TimeSpan.Zero);
        _elapsed += frame;
        LastFrame = frame;
        _utcNow = _systemClock is { } read ? read().ToUniversalTime() : _utcNow + frame;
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
