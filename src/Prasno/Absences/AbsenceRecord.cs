using System.Globalization;
using Prasno.Wire;

namespace Prasno.Absences;

/// <summary>One of the member's absences, as the backend lists them: "nr|von|bis|grund".</summary>
public sealed record AbsenceRecord(long Nr, DateOnly Von, DateOnly Bis, string Grund)
{
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    /// <summary>The absences of an answer, in its order; a record that cannot be read is left out.</summary>
    public static List<AbsenceRecord> Parse(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var absences = new List<AbsenceRecord>();
        foreach (var record in Records(answer))
        {
            if (TryParse(record) is { } absence)
            {
                absences.Add(absence);
            }
        }

        return absences;
    }

    /// <summary>Whether every record of an answer is an absence: anything else is no list of absences.</summary>
    public static bool IsList(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return Records(answer).All(record => TryParse(record) is not null);
    }

    private static string[] Records(string answer) =>
        answer.Split(WireFormat.RecordSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static AbsenceRecord? TryParse(string record)
    {
        var fields = record.Split(WireFormat.FieldSeparator);
        return fields.Length == 4
            && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var nr)
            && Day(fields[1]) is { } von
            && Day(fields[2]) is { } bis
            && bis >= von
                ? new AbsenceRecord(nr, von, bis, fields[3])
                : null;
    }

    private static DateOnly? Day(string text) =>
        DateOnly.TryParseExact(text, WireFormat.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    /// <summary>"Mo 02.03. – So 15.03.2027, Urlaub": the first day's year only when it differs from the last's.</summary>
    public string Line
    {
        get
        {
            var from = Von.ToString(Von.Year == Bis.Year ? "ddd dd.MM." : "ddd dd.MM.yyyy", German);
            var span = from + " – " + Bis.ToString("ddd dd.MM.yyyy", German);
            return Grund.Length == 0 ? span : span + ", " + Grund;
        }
    }

    /// <summary>Whether an appointment at <paramref name="termin"/> begins on a day of the absence, first and last included.</summary>
    public bool Covers(DateTime termin) => DateOnly.FromDateTime(termin) is var day && day >= Von && day <= Bis;

    /// <summary>
    /// What the own status adds on an appointment at <paramref name="termin"/>: " (abwesend)" for a
    /// refusal on a day one of <paramref name="absences"/> covers, else nothing.
    /// </summary>
    public static string OwnStatusNote(IEnumerable<AbsenceRecord> absences, int ownStatus, DateTime termin) =>
        ownStatus == AttendanceStatus.NotComing && absences.Any(a => a.Covers(termin)) ? AttendanceStatus.ByAbsence : "";
}
