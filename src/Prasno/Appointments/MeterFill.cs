namespace Prasno.Appointments;

/// <summary>The meter's fill: it closes a tenth of the remaining distance per step until it shows its target.</summary>
public static class MeterFill
{
    public const float Anteil = 0.1f;

    /// <summary>
    /// The value after one step towards <paramref name="target"/>, or null when the fill is over: the
    /// value rounds to the target or lies within half a unit of it (a target between whole numbers),
    /// or a step no longer changes it.
    /// </summary>
    public static float? Next(float value, float target)
    {
        if (Math.Round(value, MidpointRounding.ToEven) == Math.Round(target, MidpointRounding.ToEven) || Math.Abs(target - value) < 0.5f)
        {
            return null;
        }

        var next = value + (target - value) * Anteil;
        return next == value ? null : next;
    }
}
