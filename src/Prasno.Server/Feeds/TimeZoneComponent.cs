using System.Globalization;

namespace Prasno.Server.Feeds;

/// <summary>
/// The VTIMEZONE of the club's zone, from the offsets in force over the feed's time range: one
/// observance for the offset at the range's start and one for each change of offset inside it, each with
/// the offsets before and after. A zone that keeps one offset over the range gets a single STANDARD block.
/// The zone's rules are not written as yearly rules, because a zone's last rule need not be the one in
/// force (a zone that gave up summer time, or moved its standard offset, keeps old rules around).
/// </summary>
public static class TimeZoneComponent
{
    // The first observance starts at the usual anchor; nothing in the feed lies before the range anyway.
    private static readonly DateTime Anchor = new(1970, 1, 1);

    // Offsets are sampled this far apart; no zone changes its offset twice within it.
    private static readonly TimeSpan Step = TimeSpan.FromHours(6);

    /// <summary>A change of the zone's offset: the instant and the offsets before and after it.</summary>
    public readonly record struct Change(DateTime Utc, TimeSpan From, TimeSpan To, bool Daylight);

    public static void Write(IcsWriter ics, TimeZoneInfo zone, DateTime fromUtc, DateTime untilUtc)
    {
        ArgumentNullException.ThrowIfNull(ics);
        ArgumentNullException.ThrowIfNull(zone);
        ics.Begin("VTIMEZONE").Raw("TZID", zone.Id);
        var first = zone.GetUtcOffset(fromUtc);
        var changes = Changes(zone, fromUtc, untilUtc);
        var firstKind = changes.Count > 0 && zone.IsDaylightSavingTime(fromUtc) ? "DAYLIGHT" : "STANDARD";
        Observance(ics, firstKind, first, first, Anchor);
        foreach (var change in changes)
        {
            Observance(ics, change.Daylight ? "DAYLIGHT" : "STANDARD", change.From, change.To, change.Utc + change.From);
        }

        ics.End("VTIMEZONE");
    }

    /// <summary>Every change of the zone's UTC offset after <paramref name="fromUtc"/> up to <paramref name="untilUtc"/>, in order.</summary>
    public static List<Change> Changes(TimeZoneInfo zone, DateTime fromUtc, DateTime untilUtc)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var changes = new List<Change>();
        var at = DateTime.SpecifyKind(fromUtc, DateTimeKind.Utc);
        var until = DateTime.SpecifyKind(untilUtc, DateTimeKind.Utc);
        var offset = zone.GetUtcOffset(at);
        while (at < until)
        {
            var next = at + Step < until ? at + Step : until;
            var nextOffset = zone.GetUtcOffset(next);
            if (nextOffset != offset)
            {
                var instant = FirstWith(zone, at, next, offset);
                changes.Add(new Change(instant, offset, nextOffset, zone.IsDaylightSavingTime(instant)));
                offset = nextOffset;
            }

            at = next;
        }

        return changes;
    }

    /// <summary>The first whole second after <paramref name="before"/> at which the offset is no longer <paramref name="offset"/>.</summary>
    private static DateTime FirstWith(TimeZoneInfo zone, DateTime before, DateTime after, TimeSpan offset)
    {
        while (after - before > TimeSpan.FromSeconds(1))
        {
            var middle = before + TimeSpan.FromSeconds(Math.Floor((after - before).TotalSeconds / 2));
            if (zone.GetUtcOffset(middle) == offset)
            {
                before = middle;
            }
            else
            {
                after = middle;
            }
        }

        return after;
    }

    private static void Observance(IcsWriter ics, string kind, TimeSpan from, TimeSpan to, DateTime start) =>
        ics.Begin(kind)
            .Raw("DTSTART", start.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture))
            .Raw("TZOFFSETFROM", Offset(from))
            .Raw("TZOFFSETTO", Offset(to))
            .End(kind);

    private static string Offset(TimeSpan offset)
    {
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var size = offset.Duration();
        return sign + size.ToString(size.Seconds == 0 ? "hhmm" : "hhmmss", CultureInfo.InvariantCulture);
    }
}
