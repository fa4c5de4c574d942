using Prasno.Platform.Graphics;

namespace Prasno.Appointments;

/// <summary>The participation meter's colour, from red at a poor turn-out to green at a full one.</summary>
public static class MeterColour
{
    public const byte Transparenz = 225;

    /// <summary>
    /// The colour for the meter's current value and the participation index. Between 80 and 120 it
    /// shades from the index itself; both parts stay bytes (0 to 255) whatever the index.
    /// </summary>
    public static Rgba For(float value, int indexwert)
    {
        var a = Math.Round(value, MidpointRounding.ToEven);
        if (a < 40)
        {
            return new Rgba(200, 50, 50, Transparenz);
        }

        if (a < 60)
        {
            return new Rgba(200, 200, 100, Transparenz);
        }

        if (a < 80)
        {
            return new Rgba(150, 225, 100, Transparenz);
        }

        if (a < 120)
        {
            var twice = 2L * indexwert;
            return new Rgba(Byte(255 - twice), Byte(twice), 75, Transparenz);
        }

        return new Rgba(0, 225, 0, Transparenz);
    }

    /// <summary>
    /// The colour of a share of yes in percent, as the meter shows that turn-out: a member reads a
    /// statistics bar as they read the meter. Without appointments (null) it is the colour of none.
    /// </summary>
    public static Rgba ForShare(decimal? share)
    {
        var value = (float)(share ?? 0);
        return For(value, (int)Math.Round(value, MidpointRounding.ToEven));
    }

    private static byte Byte(long value) => (byte)(((value % 256) + 256) % 256);

    /// <summary>
    /// The value the meter stands for: a duty's index is stretched (three people fill it), a
    /// department meeting's halved (it counts the whole club).
    /// </summary>
    public static float Scaled(int indexwert, string termingrund)
    {
        ArgumentNullException.ThrowIfNull(termingrund);
        if (termingrund.Contains("Kampfgericht", StringComparison.Ordinal))
        {
            return indexwert * 3.4f;
        }

        return termingrund.Contains("Abteilungsversammlung", StringComparison.Ordinal) ? indexwert * 0.5f : indexwert;
    }
}
