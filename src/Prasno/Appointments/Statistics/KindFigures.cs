using System.Globalization;

namespace Prasno.Appointments.Statistics;

/// <summary>The appointments of one kind that counted for someone: how many, how decided, and the share of yes in percent (null without appointments).</summary>
public readonly record struct KindFigures(int Appointments, int Yes, int No, int Open, decimal? Share)
{
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    /// <summary>The share as the server writes it, "66,7 %"; "–" without appointments.</summary>
    public string ShareText => Share is { } share ? share.ToString("0.0", German) + " %" : "\u2013";

    /// <summary>Five fields as the server writes them (whole numbers, the share with a decimal comma or empty); null when they are not.</summary>
    public static KindFigures? Parse(ReadOnlySpan<string> fields)
    {
        if (fields.Length != 5 || !Count(fields[0], out var appointments) || !Count(fields[1], out var yes) || !Count(fields[2], out var no) || !Count(fields[3], out var open)
            || yes + no + open != appointments)
        {
            return null;
        }

        if (fields[4].Length == 0)
        {
            return appointments == 0 ? new KindFigures(0, 0, 0, 0, null) : null;
        }

        return decimal.TryParse(fields[4], NumberStyles.AllowDecimalPoint, German, out var share) && share <= 100 && appointments > 0
            ? new KindFigures(appointments, yes, no, open, share)
            : null;
    }

    private static bool Count(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
