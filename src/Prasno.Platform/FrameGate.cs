namespace Prasno.Platform;

/// <summary>
/// A host's rule for when a frame runs and when it is presented, so that an idle window costs next to
/// nothing. A frame runs when input arrives or when the app asks for one (<see cref="IFrameApp.NextFrameDelay"/>),
/// never sooner than the frame rate allows. It is presented when the app drew something new, when the
/// window changed (the host counts a change of focus as one), and again now and then while the window
/// is shown, because nothing tells the program that an uncovered window lost its picture: once a second
/// while the picture changed lately, once every ten seconds when it has been still for a while, which
/// is most of what an idle window costs. A minimised window is never drawn.
/// </summary>
public sealed class FrameGate
{
    /// <summary>The longest a shown window goes without being presented while its picture changed lately.</summary>
    public static readonly TimeSpan PresentInterval = TimeSpan.FromSeconds(1);

    /// <summary>The longest a shown window goes without being presented once it has been still for <see cref="StillAfter"/>.</summary>
    public static readonly TimeSpan StillPresentInterval = TimeSpan.FromSeconds(10);

    /// <summary>How long after the last new picture the window counts as still.</summary>
    public static readonly TimeSpan StillAfter = TimeSpan.FromSeconds(5);

    private readonly TimeSpan _frameInterval;
    private readonly FramePacer? _pacer;
    private TimeSpan? _lastFrame;
    private TimeSpan _earliestNext;
    private TimeSpan? _lastPresent;
    private TimeSpan _lastChange;

    /// <param name="framesPerSecond">The highest frame rate; null for unpaced frames (benchmarks).</param>
    /// <param name="drawEveryFrame">Run and present frames back to back, as if something changed in each (the baseline of the idle benchmark).</param>
    public FrameGate(int? framesPerSecond, bool drawEveryFrame = false)
    {
        if (framesPerSecond is { } fps)
        {
            _pacer = new FramePacer(fps);
            _frameInterval = TimeSpan.FromSeconds(1.0 / fps);
        }

        DrawEveryFrame = drawEveryFrame;
    }

    public bool DrawEveryFrame { get; }

    /// <summary>
    /// How long from <paramref name="now"/> until the next frame is due when no input arrives: zero to
    /// run it now, null when only input or work from another thread can start one.
    /// </summary>
    public TimeSpan? UntilNextFrame(IFrameApp app, TimeSpan now, bool shown)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (_lastFrame is not { } last)
        {
            return TimeSpan.Zero;
        }

        TimeSpan? due = DrawEveryFrame ? last : last + app.NextFrameDelay;
        if (shown && !DrawEveryFrame)
        {
            var present = (_lastPresent ?? last) + RepeatInterval;
            due = due is { } d && d < present ? d : present;
        }

        if (due is not { } next)
        {
            return null;
        }

        if (next < _earliestNext)
        {
            next = _earliestNext;
        }

        return next <= now ? TimeSpan.Zero : next - now;
    }

    /// <summary>A frame ran from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void FrameRan(TimeSpan start, TimeSpan end)
    {
        _lastFrame = start;
        var paced = _pacer is null ? end : end + _pacer.DelayAfterFrame(start, end);
        var oneInterval = start + _frameInterval;
        _earliestNext = paced > oneInterval ? paced : oneInterval;
    }

    /// <summary>Whether the frame that just ran is to be presented.</summary>
    public bool ShouldPresent(IFrameApp app, TimeSpan now, bool shown, bool windowChanged)
    {
        ArgumentNullException.ThrowIfNull(app);
        return shown && (DrawEveryFrame || app.NeedsDraw || windowChanged || _lastPresent is not { } last || now - last >= RepeatInterval);
    }

    /// <param name="changed">Whether the picture was new (false: the last picture shown again).</param>
    public void Presented(TimeSpan now, bool changed = true)
    {
        _lastPresent = now;
        if (changed)
        {
            _lastChange = now;
        }
    }

    private TimeSpan RepeatInterval =>
        _lastPresent is { } last && last - _lastChange >= StillAfter ? StillPresentInterval : PresentInterval;
}
