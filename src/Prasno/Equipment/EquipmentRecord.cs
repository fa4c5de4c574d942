using System.Globalization;
using Prasno.Wire;

namespace Prasno.Equipment;

/// <summary>
/// One equipment record: number, name, holder and assigned teams, taken as they stand (nothing
/// trimmed or converted), and the day the holder got the item when the backend sends it.
/// </summary>
public sealed record EquipmentRecord(string nummer, string name, string besitzer, string zugeordneteTeams, DateOnly? seit)
{
    public const char FeldTrenner = WireFormat.FieldSeparator;

    /// <summary>Format of the hand-over day, the record's fifth field.</summary>
    public const string SeitFormat = WireFormat.SinceFormat;

    /// <summary>The teams text of a club-wide item contains this word.</summary>
    public const string Allgemein = WireFormat.AllTeams;

    /// <summary>The records of an equipment answer, separated by CR; empty pieces kept, in the answer's order.</summary>
    public static string[] Split(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return answer.Split(WireFormat.RecordSeparator);
    }

    /// <summary>
    /// Reads one record; null when it has fewer than four fields (the single empty record of an empty
    /// answer, or an empty piece after a final CR). A fifth field that is no date gives no day.
    /// </summary>
    public static EquipmentRecord? Lesen(string record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var felder = record.Split(FeldTrenner);
        if (felder.Length < 4)
        {
            return null;
        }

        DateOnly? seit = felder.Length > 4
            && DateOnly.TryParseExact(felder[4], SeitFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var tag)
            ? tag
            : null;
        return new EquipmentRecord(felder[0], felder[1], felder[2], felder[3], seit);
    }

    /// <summary>A club-wide item: its holder is chosen from all members, not from the team.</summary>
    public static bool IstAllgemein(string zugeordneteTeams) =>
        zugeordneteTeams.Contains(Allgemein, StringComparison.Ordinal);
}
