using System.Globalization;
using Prasno.Answers;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>The appointment list answer: records separated by CR, fields by '|'.</summary>
public static class AppointmentList
{
    public const int FieldCount = 6;

    private const int ZielgruppeField = FieldCount;
    private const int SerieField = FieldCount + 1;

    /// <summary>Appointment records: a number, the date and time in the editor's form, and attendee items with their status digit.</summary>
    public static readonly AnswerForm Form = new("Terminliste", LineFeeds: false, text => AnswerText.RecordsFault(text, RecordFault));

    /// <summary>The list starts a week and a half-day back, so that after noon yesterday week's evening is gone.</summary>
    public static readonly TimeSpan Rueckblick = TimeSpan.FromDays(7.5);

    /// <summary>The answer without the CRs at its two ends; nothing else is removed.</summary>
    public static string Trim(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return answer.Trim(WireFormat.RecordSeparator);
    }

    /// <summary>The records of a (trimmed) answer, empty pieces kept, in the answer's order.</summary>
    public static string[] Split(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return answer.Split(WireFormat.RecordSeparator);
    }

    /// <summary>"abdatum" of the list request made at <paramref name="now"/>.</summary>
    public static string Abdatum(DateTime now) => (now - Rueckblick).ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The form of the list request made at <paramref name="now"/>: "abdatum", "wieviele" and "team", in this order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Request(DateTime now, int wieviele, string team) =>
    [
        new(WireFields.Abdatum, Abdatum(now)),
        new(WireFields.Wieviele, wieviele.ToString(CultureInfo.InvariantCulture)),
        new(WireFields.Team, team),
    ];

    /// <summary>
    /// Reads the records that can be read, in order. An empty piece is passed over; any other record
    /// with fewer than six fields, a number that is none or a date in another form is passed to
    /// <paramref name="unreadable"/> and skipped. The seventh field is the audience and the eighth the
    /// series number (0 when it is missing or no number); fields after them are ignored.
    /// </summary>
    public static List<AppointmentRecord> Read(IReadOnlyList<string> records, Action<string> unreadable)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(unreadable);
        var read = new List<AppointmentRecord>(records.Count);
        foreach (var record in records)
        {
            if (TryRead(record, out var appointment))
            {
                read.Add(appointment);
            }
            else if (record.Length > 0)
            {
                unreadable(record);
            }
        }

        return read;
    }

    private static string? RecordFault(string[] fields)
    {
        if (AnswerText.NumberedFault(fields, FieldCount) is { } fault)
        {
            return fault;
        }

        if (!DateTime.TryParseExact(fields[1], WireFormat.DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return "kein Datum im zweiten Feld";
        }

        var attendees = fields[FieldCount - 1].Split(WireFormat.ItemSeparator);
        return attendees.All(a => a.Length == 0 || AttendeeList.TryRead(a, out _)) ? null : "Teilnehmer ohne Status";
    }

    public static bool TryRead(string record, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AppointmentRecord? appointment)
    {
        ArgumentNullException.ThrowIfNull(record);
        appointment = null;
        var fields = record.Split(WireFormat.FieldSeparator);
        if (fields.Length < FieldCount
            || !int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var nummer)
            || !DateTime.TryParseExact(fields[1], WireFormat.DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var termin))
        {
            return false;
        }

        appointment = new AppointmentRecord(fields[0], nummer, termin, fields[2], fields[3], fields[4], fields[5],
            fields.Length > ZielgruppeField ? fields[ZielgruppeField] : "",
            fields.Length > SerieField && int.TryParse(fields[SerieField], NumberStyles.None, CultureInfo.InvariantCulture, out var serie) ? serie : 0);
        return true;
    }
}
