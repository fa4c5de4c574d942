using System.Globalization;
using Prasno.Wire;

namespace Prasno.Notifications;

/// <summary>
/// The appointments seen at the last check, as kept in the preference store: one line per appointment,
/// "nr|date and time|reason|place". The backend never sends '|' or a line break inside a field.
/// </summary>
public static class SeenAppointments
{
    public static string Write(IEnumerable<SeenAppointment> appointments) =>
        string.Join('\n', appointments.Select(a => string.Join('|',
            a.Nummer.ToString(CultureInfo.InvariantCulture), a.Termin.ToString(WireFormat.DateTimeFormat, CultureInfo.InvariantCulture), a.Termingrund, a.Ort)));

    /// <summary>The remembered appointments; a line that cannot be read (an older or damaged value) is left out.</summary>
    public static List<SeenAppointment> Read(string stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var seen = new List<SeenAppointment>();
        foreach (var line in stored.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split('|');
            if (fields.Length == 4
                && int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var nummer)
                && DateTime.TryParseExact(fields[1], WireFormat.DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var termin))
            {
                seen.Add(new SeenAppointment(nummer, termin, fields[2], fields[3]));
            }
        }

        return seen;
    }
}
