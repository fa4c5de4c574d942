using System.Text.RegularExpressions;
using Prasno.Server.Data;
using Prasno.Wire;

namespace Prasno.Server.Feeds;

/// <summary>
/// A member's appointments as an iCalendar feed: one VEVENT per appointment in the club's zone, with
/// the member's own decision and the counts of the decisions in its description. Everything in it
/// follows from the data, so the same data gives the same text (and ETag).
/// </summary>
public static partial class CalendarFeed
{
    public const string ProductId = "-//prasno//Mannschaftstermine//DE";
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromMinutes(15);

    /// <summary>The feed of <paramref name="appointments"/>, which lie on or after <paramref name="fromDay"/> in the club's zone.</summary>
    public static string Build(string serverId, TimeZoneInfo zone, string member, DateTime fromDay, IEnumerable<FeedAppointment> appointments)
    {
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentNullException.ThrowIfNull(appointments);
        var events = appointments.Select(a => (Appointment: a, Start: StoredTime.ToUtc(a.Start, zone))).ToList();
        var fromUtc = events.Select(e => e.Start).Append(StoredTime.ToUtc(fromDay, zone)).Min();
        var untilUtc = events.Select(e => e.Start + AppointmentLengths.Of(e.Appointment.Reason)).Append(fromUtc).Max();
        var refresh = "PT" + (int)RefreshInterval.TotalMinutes + "M";
        var ics = new IcsWriter()
            .Begin("VCALENDAR")
            .Raw("VERSION", "2.0")
            .Raw("PRODID", ProductId)
            .Raw("CALSCALE", "GREGORIAN")
            .Text("NAME", "prasno: " + member)
            .Text("X-WR-CALNAME", "prasno: " + member)
            .Raw("X-WR-TIMEZONE", zone.Id)
            .Raw("REFRESH-INTERVAL;VALUE=DURATION", refresh)
            .Raw("X-PUBLISHED-TTL", refresh);
        TimeZoneComponent.Write(ics, zone, fromUtc, untilUtc);
        foreach (var (appointment, start) in events)
        {
            Event(ics, serverId, zone, member, appointment, start);
        }

        return ics.End("VCALENDAR").ToString();
    }

    /// <summary>A status text as words: its markup and line breaks gone.</summary>
    public static string Words(string statusText) => Markup().Replace(statusText, "").Replace('\n', ' ').Trim();

    private static void Event(IcsWriter ics, string serverId, TimeZoneInfo zone, string member, FeedAppointment appointment, DateTime start)
    {
        ics.Begin("VEVENT")
            .Text("UID", FormattableString.Invariant($"{appointment.Nr}@{serverId}"))
            .Utc("DTSTAMP", appointment.LastChangedUtc)
            .Utc("LAST-MODIFIED", appointment.LastChangedUtc)
            .Raw("SEQUENCE", appointment.Revision.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Times(ics, zone, start, start + AppointmentLengths.Of(appointment.Reason));
        ics.Text("SUMMARY", appointment.Reason);
        if (appointment.Place.Length > 0)
        {
            ics.Text("LOCATION", appointment.Place);
        }

        ics.Text("DESCRIPTION", Description(member, appointment))
            .Raw("STATUS", appointment.Reason == WireFormat.Withdrawn ? "CANCELLED" : "CONFIRMED")
            .Raw("TRANSP", "OPAQUE")
            .End("VEVENT");
    }

    /// <summary>
    /// Start and end in the club's zone, each the exact instant, so the event keeps its length across a
    /// change of the clocks. A local time the clocks show twice would be read as the first of the two, so
    /// an event touching one is written in UTC instead.
    /// </summary>
    private static void Times(IcsWriter ics, TimeZoneInfo zone, DateTime startUtc, DateTime endUtc)
    {
        if (ShownTwice(zone, startUtc) || ShownTwice(zone, endUtc))
        {
            ics.Utc("DTSTART", startUtc).Utc("DTEND", endUtc);
        }
        else
        {
            ics.Local("DTSTART", zone.Id, TimeZoneInfo.ConvertTimeFromUtc(startUtc, zone))
                .Local("DTEND", zone.Id, TimeZoneInfo.ConvertTimeFromUtc(endUtc, zone));
        }
    }

    /// <summary>
    /// Whether the zone's clock shows the instant's time at another instant too, with the offset of a day
    /// before or after. Asked of the offsets themselves: the zone's own ambiguity check misses some of
    /// the older changes.
    /// </summary>
    private static bool ShownTwice(TimeZoneInfo zone, DateTime utc)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        foreach (var offset in new[] { zone.GetUtcOffset(utc.AddDays(-1)), zone.GetUtcOffset(utc.AddDays(1)) })
        {
            var other = DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
            if (other != utc && TimeZoneInfo.ConvertTimeFromUtc(other, zone) == local)
            {
                return true;
            }
        }

        return false;
    }

    private static string Description(string member, FeedAppointment appointment)
    {
        var own = appointment.Decisions.LastOrDefault(d => d.Name == member);
        var decision = own.Name is null || own.Status is 0 or 8 or 9 or < 0 or > 9
            ? "noch offen"
            : Words(AttendanceStatus.Texts[own.Status]) + (appointment.DecidedByAbsence ? AttendanceStatus.ByAbsence : "");
        var coming = appointment.Decisions.Count(d => AttendanceStatus.IsComing(d.Status));
        var notComing = appointment.Decisions.Count(d => d.Status == AttendanceStatus.NotComing);
        var open = appointment.Decisions.Count - coming - notComing;
        var lines = new List<string>();
        if (appointment.InfoLine.Length > 0)
        {
            lines.Add(appointment.InfoLine);
        }

        lines.Add("Deine Entscheidung: " + decision);
        lines.Add(FormattableString.Invariant($"Zusagen: {coming}, Absagen: {notComing}, offen: {open}"));
        return string.Join('\n', lines);
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Markup();
}
