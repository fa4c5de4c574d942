using System.Text.RegularExpressions;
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

    public static string Build(string serverId, TimeZoneInfo zone, string member, IEnumerable<FeedAppointment> appointments)
    {
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentNullException.ThrowIfNull(appointments);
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
        TimeZoneComponent.Write(ics, zone);
        foreach (var appointment in appointments)
        {
            Event(ics, serverId, zone, member, appointment);
        }

        return ics.End("VCALENDAR").ToString();
    }

    /// <summary>A status text as words: its markup and line breaks gone.</summary>
    public static string Words(string statusText) => Markup().Replace(statusText, "").Replace('\n', ' ').Trim();

    private static void Event(IcsWriter ics, string serverId, TimeZoneInfo zone, string member, FeedAppointment appointment)
    {
        ics.Begin("VEVENT")
            .Text("UID", FormattableString.Invariant($"{appointment.Nr}@{serverId}"))
            .Utc("DTSTAMP", appointment.LastChangedUtc)
            .Utc("LAST-MODIFIED", appointment.LastChangedUtc)
            .Raw("SEQUENCE", appointment.Revision.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Local("DTSTART", zone.Id, appointment.Start)
            .Local("DTEND", zone.Id, appointment.Start + AppointmentLengths.Of(appointment.Reason))
            .Text("SUMMARY", appointment.Reason);
        if (appointment.Place.Length > 0)
        {
            ics.Text("LOCATION", appointment.Place);
        }

        ics.Text("DESCRIPTION", Description(member, appointment))
            .Raw("STATUS", appointment.Reason == WireFormat.Withdrawn ? "CANCELLED" : "CONFIRMED")
            .Raw("TRANSP", "OPAQUE")
            .End("VEVENT");
    }

    private static string Description(string member, FeedAppointment appointment)
    {
        var own = appointment.Decisions.LastOrDefault(d => d.Name == member);
        var decision = own.Name is null || own.Status is 0 or 8 or 9 or < 0 or > 9
            ? "noch offen"
            : Words(AttendanceStatus.Texts[own.Status]) + (appointment.DecidedByAbsence ? " (abwesend)" : "");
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
