using System.Globalization;
using Prasno.Server.Feeds;

namespace Prasno.Server.Tests.Feeds;

/// <summary>The feed's times in every zone of the system, read back through the feed's own VTIMEZONE.</summary>
public sealed class CalendarZoneTests
{
    // Years with many rule changes (zones that gave up or took up summer time, moved their offset,
    // skipped a day) and the years ahead.
    private static readonly (int From, int To)[] Years = [(2010, 2016), (2025, 2028)];
    private static readonly TimeSpan Spacing = TimeSpan.FromMinutes(45);

    [Fact]
    public void In_every_system_zone_each_event_starts_at_the_instant_dotnet_gives_its_stored_time_and_keeps_its_length()
    {
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(TimeZoneInfo.GetSystemTimeZones(), zone =>
        {
            var appointments = StoredTimes(zone)
                .Select((t, i) => new FeedAppointment(i + 1, t, i % 3 == 0 ? "Heimspiel" : "Training", "", "", 0, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), []))
                .ToList();
            var (observances, events) = FeedTimes.Read(CalendarFeed.Build("zonen", zone, "Anna", appointments[0].Start.Date, appointments));
            Assert.Equal(appointments.Count, events.Count);
            if (observances.Count == 1)
            {
                Assert.Equal("STANDARD", observances[0].Kind);
            }

            foreach (var (appointment, shown) in appointments.Zip(events))
            {
                var expected = Expected(zone, appointment.Start);
                var length = AppointmentLengths.Of(appointment.Reason);
                if (shown.Start != expected || shown.End - shown.Start != length)
                {
                    wrong.Add(FormattableString.Invariant($"{zone.Id} {appointment.Start:yyyy-MM-dd HH:mm}: {shown.StartText} is {shown.Start:u}, expected {expected:u}, length {shown.End - shown.Start}"));
                }
            }
        });

        Assert.True(wrong.IsEmpty, $"{wrong.Count} wrong, first ones:\n" + string.Join('\n', wrong.Order(StringComparer.Ordinal).Take(20)));
    }

    /// <summary>
    /// Every 45 minutes over the day before, of and after each change of the zone's offset, found by
    /// comparing noon offsets day by day, and one evening time a month besides.
    /// </summary>
    private static IEnumerable<DateTime> StoredTimes(TimeZoneInfo zone)
    {
        var times = new SortedSet<DateTime>();
        foreach (var (from, to) in Years)
        {
            for (var day = new DateTime(from, 1, 1); day.Year <= to; day = day.AddDays(1))
            {
                if (day.Day == 1)
                {
                    times.Add(day.AddHours(19.5));
                }

                var noon = DateTime.SpecifyKind(day.AddHours(12), DateTimeKind.Utc);
                if (zone.GetUtcOffset(noon) != zone.GetUtcOffset(noon.AddDays(-1)))
                {
                    for (var t = day.AddDays(-2); t < day.AddDays(2); t += Spacing)
                    {
                        times.Add(t);
                    }
                }
            }
        }

        return times;
    }

    /// <summary>
    /// The instant .NET gives the stored time, where its way from local time to UTC leads back to that time.
    /// Around some older changes it does not (.NET errs where a zone later moved its standard offset); then
    /// the instant is found from UTC minute by minute: the later one showing the time, or for a time in
    /// a gap, moved forward by the gap, the time read with the offset in force before the gap.
    /// </summary>
    private static DateTime Expected(TimeZoneInfo zone, DateTime stored)
    {
        if (!zone.IsInvalidTime(stored) && TimeZoneInfo.ConvertTimeToUtc(stored, zone) is var converted
            && TimeZoneInfo.ConvertTimeFromUtc(converted, zone) == stored)
        {
            return converted;
        }

        var utc = DateTime.SpecifyKind(stored - TimeSpan.FromHours(15), DateTimeKind.Utc);
        var before = zone.GetUtcOffset(utc);
        DateTime? showing = null;
        for (; utc < DateTime.SpecifyKind(stored + TimeSpan.FromHours(15), DateTimeKind.Utc); utc = utc.AddMinutes(1))
        {
            var local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
            if (local == stored)
            {
                showing = utc;
            }
            else if (local < stored && showing is null)
            {
                before = zone.GetUtcOffset(utc);
            }
        }

        return showing ?? DateTime.SpecifyKind(stored - before, DateTimeKind.Utc);
    }
}
