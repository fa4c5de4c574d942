using Prasno.Platform.Tasks;

namespace Prasno.Chat;

/// <summary>
/// A step that runs once, in the first frame at least <see cref="Sekunden"/> after it was armed.
/// Checked from a behaviour's frame update, so a box hidden in between (another panel opened)
/// does its step when it is shown again instead of never.
/// </summary>
public sealed class EinmalNach
{
    private long _dueTicks = -1;
    private bool _done;

    public EinmalNach(double sekunden)
    {
        Sekunden = sekunden;
    }

    public double Sekunden { get; }

    public void Armed(FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _dueTicks = clock.Elapsed.Ticks + (long)Math.Round(Sekunden * TimeSpan.TicksPerSecond);
    }

    /// <summary>True exactly once: in the first check at or after the due time.</summary>
    public bool IsDue(FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (_done || _dueTicks < 0 || clock.Elapsed.Ticks < _dueTicks)
        {
            return false;
        }

        _done = true;
        return true;
    }
}
