using System.Globalization;
using Prasno.Wire;

namespace Prasno.Answers;

/// <summary>
/// The forms of the answers the panels store and show; the appointments, the statistics and the league
/// page have theirs next to what reads them.
/// </summary>
public static class AnswerForms
{
    /// <summary>Fields of an equipment record the list needs: number, name, holder, teams.</summary>
    public const int EquipmentFields = 4;

    /// <summary>Fields of a chat record the feed needs: number, date, author, text or picture, teams.</summary>
    public const int ChatFields = 5;

    /// <summary>Equipment records: a number, and the hand-over day in its form when it is there.</summary>
    public static readonly AnswerForm Equipment = new("Zubehörliste", LineFeeds: false, text => AnswerText.RecordsFault(text, EquipmentFault));

    /// <summary>Chat records: a number first; texts may hold line feeds.</summary>
    public static readonly AnswerForm ChatFeed = new("Beiträge", LineFeeds: true, text => AnswerText.RecordsFault(text, fields => AnswerText.NumberedFault(fields, ChatFields)));

    /// <summary>One whole number, blanks around it allowed.</summary>
    public static readonly AnswerForm Number = new("Nummer", LineFeeds: true, text => AnswerText.IsNumber(text.Trim()) ? null : "keine Zahl");

    private static string? EquipmentFault(string[] fields) =>
        AnswerText.NumberedFault(fields, EquipmentFields)
        ?? (fields.Length > EquipmentFields && fields[EquipmentFields].Length > 0
            && !DateOnly.TryParseExact(fields[EquipmentFields], WireFormat.SinceFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            ? "kein Tag im fünften Feld"
            : null);
}
