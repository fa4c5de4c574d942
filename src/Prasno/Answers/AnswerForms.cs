using System.Globalization;
using Prasno.Appointments;
using Prasno.Appointments.Statistics;
using Prasno.LeagueTable;
using Prasno.Wire;

namespace Prasno.Answers;

/// <summary>The forms of the answers the panels store and show.</summary>
public static class AnswerForms
{
    /// <summary>Fields of an equipment record the list needs: number, name, holder, teams.</summary>
    public const int EquipmentFields = 4;

    /// <summary>Fields of a chat record the feed needs: number, date, author, text or picture, teams.</summary>
    public const int ChatFields = 5;

    /// <summary>Appointment records: a number, the date and time in the editor's form, and attendee items with their status digit.</summary>
    public static readonly AnswerForm Appointments = new("Terminliste", LineFeeds: false, text => AnswerText.RecordsFault(text, AppointmentFault));

    /// <summary>Equipment records: a number, and the hand-over day in its form when it is there.</summary>
    public static readonly AnswerForm Equipment = new("Zubehörliste", LineFeeds: false, text => AnswerText.RecordsFault(text, EquipmentFault));

    /// <summary>Chat records: a number first; texts may hold line feeds.</summary>
    public static readonly AnswerForm ChatFeed = new("Beiträge", LineFeeds: true, text => AnswerText.RecordsFault(text, fields => AnswerText.NumberedFault(fields, ChatFields)));

    /// <summary>A team's figures: a record per member, the team's, then one per month, each of their fields a count or a share.</summary>
    public static readonly AnswerForm Statistics = new("Statistik", LineFeeds: false, text => TeamFigures.Parse(text) is null ? "keine Statistik" : null);

    /// <summary>One whole number, blanks around it allowed.</summary>
    public static readonly AnswerForm Number = new("Nummer", LineFeeds: true, text => AnswerText.IsNumber(text.Trim()) ? null : "keine Zahl");

    /// <summary>The league page: the table's start marker, and after it the footer's.</summary>
    public static readonly AnswerForm LeaguePage = new("Tabellenseite", LineFeeds: true, LeaguePageFault);

    private static string? AppointmentFault(string[] fields)
    {
        if (AnswerText.NumberedFault(fields, AppointmentList.FieldCount) is { } fault)
        {
            return fault;
        }

        if (!DateTime.TryParseExact(fields[1], WireFormat.DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return "kein Datum im zweiten Feld";
        }

        var attendees = fields[AppointmentList.FieldCount - 1].Split(WireFormat.ItemSeparator);
        return attendees.All(a => a.Length == 0 || AttendeeList.TryRead(a, out _)) ? null : "Teilnehmer ohne Status";
    }

    private static string? EquipmentFault(string[] fields) =>
        AnswerText.NumberedFault(fields, EquipmentFields)
        ?? (fields.Length > EquipmentFields && fields[EquipmentFields].Length > 0
            && !DateOnly.TryParseExact(fields[EquipmentFields], WireFormat.SinceFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            ? "kein Tag im fünften Feld"
            : null);

    private static string? LeaguePageFault(string page)
    {
        var start = page.IndexOf(LeagueTableExtractor.StartMarker, StringComparison.Ordinal);
        if (start < 0)
        {
            return "Tabellenanfang fehlt";
        }

        return page.IndexOf(LeagueTableExtractor.EndMarker, start + LeagueTableExtractor.StartMarker.Length, StringComparison.Ordinal) < 0
            ? "Seitenende fehlt"
            : null;
    }
}
