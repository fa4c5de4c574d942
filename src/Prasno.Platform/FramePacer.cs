namespace Prasno.Platform;

/// <summary>
/// Keeps frames at a steady rate by sleeping (not spinning) until the next frame is due, so an idle
/// window costs next to nothing. A frame that ran late starts the schedule afresh instead of
/// rushing the following frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly TimeSpan _interval;
    private TimeSpan? _nextDue;

    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        _interval = TimeSpan.FromSeconds(1.0 / framesPerSecond);
    }

    /// <summary>How long to sleep at <paramref name="now"/>, when the frame that began at <paramref name="frameStart"/> is done.</summary>
    public TimeSpan DelayAfterFrame(TimeSpan frameStart, TimeSpan now)
    {
        var due = (_nextDue ?? frameStart) + _interval;
        if (due <= now)
        {
            _nextDue = now;
            return TimeSpan.Zero;
        }

        _nextDue = due;
        return due - now;
    }
}
