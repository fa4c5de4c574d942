namespace Prasno.Wire;

/// <summary>
/// The dates of a series: from the first one, a fixed number of days apart, up to and including the
/// last possible day. Dates are local wall-clock times, so 19:30 stays 19:30 across a clock change.
/// The editor counts with this what the server will make.
/// </summary>
public static class SeriesDates
{
    /// <summary>Weekly and fortnightly, the only steps a series takes.</summary>
    public static IReadOnlyList<int> Steps { get; } = [7, 14];

    /// <summary>The most dates a series may have, counted before hall closures are skipped.</summary>
    public const int MaxCount = 60;

    /// <summary>The series number of an appointment that belongs to none.</summary>
    public const long None = 0;

    /// <summary>How many dates the series would have; 0 when <paramref name="lastDay"/> lies before the first date.</summary>
    public static int Count(DateTime first, DateTime lastDay, int step) =>
        lastDay.Date < first.Date ? 0 : ((lastDay.Date - first.Date).Days / step) + 1;

    /// <summary>Every date of the series, in order.</summary>
    public static IEnumerable<DateTime> Of(DateTime first, DateTime lastDay, int step) =>
        Enumerable.Range(0, Count(first, lastDay, step)).Select(i => first.AddDays(i * step));
}
