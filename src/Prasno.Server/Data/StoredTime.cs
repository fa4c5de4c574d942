using System.Globalization;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>Dates in the database: local time as sortable text, in the form an appointment record carries it.</summary>
public static class StoredTime
{
    public const string Format = WireFormat.DateTimeFormat;

    public static string Of(DateTime local) => local.ToString(Format, CultureInfo.InvariantCulture);

    public static string Now(TimeProvider clock) => Of(clock.GetLocalNow().DateTime);

    public static DateTime Parse(string stored) => DateTime.ParseExact(stored, Format, CultureInfo.InvariantCulture);

    /// <summary>
    /// The instant a stored local time of the zone stands for. A time in the gap where the clocks go
    /// forward does not exist; it is moved forward by the gap (02:30 becomes 03:30), as calendar programs
    /// do. A time the clocks show twice is the one .NET picks (standard time).
    /// </summary>
    /// <remarks>
    /// .NET's way from local time to UTC errs around some older changes (where a zone later moved its
    /// standard offset), while its way from UTC to local time follows the zone's table. So an answer is
    /// taken only when it leads back to the same clock time; otherwise the offsets around the time are
    /// tried (the later instant first, as .NET picks), and the smaller of them is the offset before a gap.
    /// </remarks>
    public static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var time = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (!zone.IsInvalidTime(time) && TimeZoneInfo.ConvertTimeToUtc(time, zone) is var converted && Shows(zone, converted, time))
        {
            return converted;
        }

        var around = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        var offsets = new[] { zone.GetUtcOffset(around.AddDays(-1)), zone.GetUtcOffset(around.AddDays(1)) };
        foreach (var offset in offsets.Order())
        {
            if (Shows(zone, around - offset, time))
            {
                return around - offset;
            }
        }

        return around - offsets.Min();
    }

    private static bool Shows(TimeZoneInfo zone, DateTime utc, DateTime local) => TimeZoneInfo.ConvertTimeFromUtc(utc, zone) == local;
}
