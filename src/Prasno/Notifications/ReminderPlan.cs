using System.Globalization;
using Prasno.Appointments;
using Prasno.Wire;

namespace Prasno.Notifications;

/// <summary>
/// Which appointments are due for a reminder: those ahead on which the member may decide (no guest,
/// a game only for a player, as the own decision panel opens by itself) and is still undecided, once
/// the reminder's lead time before them has begun. A reminder is remembered by the appointment's
/// number and time, so a moved appointment is reminded of again for its new time.
/// </summary>
public sealed class ReminderPlan(TimeSpan lead, string username, bool isGuest, bool isPlayer)
{
    /// <summary>The appointments whose reminder is due at <paramref name="now"/> and not yet sent.</summary>
    public List<AppointmentRecord> Due(IEnumerable<AppointmentRecord> appointments, DateTime now, IReadOnlySet<string> sent) =>
        [.. Open(appointments, now).Where(a => a.Termin - lead <= now && !sent.Contains(Key(a)))];

    /// <summary>When the next reminder after <paramref name="now"/> falls due, if any.</summary>
    public DateTime? Next(IEnumerable<AppointmentRecord> appointments, DateTime now) =>
        Open(appointments, now).Select(a => a.Termin - lead).Where(at => at > now).Order().Cast<DateTime?>().FirstOrDefault();

    /// <summary>The keys still worth keeping: reminders of appointments that have not begun.</summary>
    public static IEnumerable<string> Kept(IEnumerable<AppointmentRecord> appointments, DateTime now, IReadOnlySet<string> sent) =>
        appointments.Where(a => a.Termin > now).Select(Key).Where(sent.Contains);

    public static string Key(AppointmentRecord appointment)
    {
        ArgumentNullException.ThrowIfNull(appointment);
        return appointment.Nr + WireFormat.FieldSeparator + appointment.Termin.ToString(WireFormat.DateTimeFormat, CultureInfo.InvariantCulture);
    }

    private IEnumerable<AppointmentRecord> Open(IEnumerable<AppointmentRecord> appointments, DateTime now) =>
        lead <= TimeSpan.Zero || isGuest
            ? []
            : appointments.Where(a =>
                a.Termin > now
                && a.Termingrund != WireFormat.Withdrawn
                && (isPlayer || !AppointmentKind.IsGame(a.Termingrund))
                && OwnStatus.Find(AttendeeList.Parse(a.Anwesende), username) is null or 0);
}
