/*
 * Describes one time zone as iCalendar text, so that the TZID on the feed's local times can be
 * resolved. Write picks the zone's last adjustment rule and emits one or two observances;
 * FirstChange gives each its start in the anchor year and Yearly the matching recurrence. Both
 * read the same transition and must agree on the day.
 */
using System.Globalization;

namespace Prasno.Server.Feeds;

/// <summary>
/// The VTIMEZONE of the club's zone, from the zone's rule for the years ahead: a yearly STANDARD and
/// DAYLIGHT change where the zone has summer time, a single STANDARD offset where it has none.
/// </summary>
public static class TimeZoneComponent
{
    // Observances start in 1970, the usual anchor; the yearly rule carries them forward.
    private const int AnchorYear = 1970;

    public static void Write(IcsWriter ics, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(ics);
        ArgumentNullException.ThrowIfNull(zone);
        ics.Begin("VTIMEZONE").Raw("TZID", zone.Id);
        var rule = zone.GetAdjustmentRules().LastOrDefault();
        var standard = zone.BaseUtcOffset + (rule?.BaseUtcOffsetDelta ?? TimeSpan.Zero);
        // A last rule with an end date means that summer time was given up, so it counts as none.
        if (rule is null || rule.DaylightDelta == TimeSpan.Zero || rule.DateEnd < DateTime.MaxValue.Date)
        {
            Observance(ics, "STANDARD", standard, standard, new DateTime(AnchorYear, 1, 1), null);
        }
        else
        {
            var daylight = standard + rule.DaylightDelta;
            // Each start is wall-clock time before the change, hence standard time here and
            // daylight time below.
            Observance(ics, "DAYLIGHT", standard, daylight, FirstChange(rule.DaylightTransitionStart), Yearly(rule.DaylightTransitionStart));
            Observance(ics, "STANDARD", daylight, standard, FirstChange(rule.DaylightTransitionEnd), Yearly(rule.DaylightTransitionEnd));
        }

        ics.End("VTIMEZONE");
    }

    private static void Observance(IcsWriter ics, string kind, TimeSpan from, TimeSpan to, DateTime start, string? yearly)
    {
        ics.Begin(kind)
            .Raw("DTSTART", start.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture))
            .Raw("TZOFFSETFROM", Offset(from))
            .Raw("TZOFFSETTO", Offset(to));
        if (yearly is not null)
        {
            ics.Raw("RRULE", yearly);
        }

        ics.End(kind);
    }

    /// <summary>
    /// Custom TimeSpan formats drop the sign, so it is put in front by hand: minus 3:30 becomes
    /// "-0330".
    /// </summary>
    private static string Offset(TimeSpan offset) =>
        (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString("hhmm", CultureInfo.InvariantCulture);

    /// <summary>
    /// The last Sunday in March becomes FREQ=YEARLY;BYMONTH=3;BYDAY=-1SU.
    /// </summary>
    private static string Yearly(TimeZoneInfo.TransitionTime change)
    {
        var month = change.Month.ToString(CultureInfo.InvariantCulture);
        if (change.IsFixedDateRule)
        {
            return $"FREQ=YEARLY;BYMONTH={month};BYMONTHDAY={change.Day.ToString(CultureInfo.InvariantCulture)}";
        }

        // Week 5 means the last such weekday of the month.
        var week = change.Week == 5 ? "-1" : change.Week.ToString(CultureInfo.InvariantCulture);
        return $"FREQ=YEARLY;BYMONTH={month};BYDAY={week}{change.DayOfWeek.ToString()[..2].ToUpperInvariant()}";
    }

    private static DateTime FirstChange(TimeZoneInfo.TransitionTime change)
    {
        var time = change.TimeOfDay.TimeOfDay;
        if (change.IsFixedDateRule)
        {
            return new DateTime(AnchorYear, change.Month, change.Day).Add(time);
        }

        var first = new DateTime(AnchorYear, change.Month, 1);
        // Last Sunday of October 1970: the 1st is a Thursday, so (0 - 4 + 7) % 7 = 3 leads to the
        // 4th, and four more weeks to 1 November. The loop then steps back to 25 October.
        var day = first.AddDays(((int)change.DayOfWeek - (int)first.DayOfWeek + 7) % 7).AddDays(7 * (change.Week - 1));
        while (day.Month != change.Month)
        {
            day = day.AddDays(-7);
        }

        return day.Add(time);
    }
}
