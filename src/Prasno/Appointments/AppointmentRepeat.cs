using System.Globalization;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>
/// The editor's "Wiederholen": not at all, or a series every week or every two weeks up to a last day.
/// It counts the appointments as the server will, before hall closures are skipped, and says in German
/// what stands in the way of sending.
/// </summary>
public static class AppointmentRepeat
{
    public const string Titel = "Wiederholen";

    /// <summary>Put before the chosen caption.</summary>
    public const string Gewaehlt = "\u2713 ";

    /// <summary>The choices in the editor's order: the days between the appointments (0 for a single one) and the caption.</summary>
    public static IReadOnlyList<(int Abstand, string Text)> Choices { get; } =
        [(0, "nicht"), (SeriesDates.Steps[0], "jede Woche"), (SeriesDates.Steps[1], "alle 2 Wochen")];

    /// <summary>How far the last day lies after the first date when the member first chooses to repeat: twelve weekly appointments.</summary>
    public static readonly TimeSpan Vorgabe = TimeSpan.FromDays(11 * 7);

    /// <summary>Beside "bis …": the last day lies before the first date.</summary>
    public const string BisVorDemErsten = "liegt vor dem ersten Termin";

    /// <summary>"bis Do 26.03.2027".</summary>
    public static string BisZeile(DateTime bis, CultureInfo deutsch) => "bis " + bis.ToString("ddd dd.MM.yyyy", deutsch);

    /// <summary>What stops the series from being sent, or null when it may go.</summary>
    public static string? Hindernis(DateTime erster, DateTime bis, int abstand)
    {
        var anzahl = SeriesDates.Count(erster, bis, abstand);
        if (anzahl == 0)
        {
            return BisVorDemErsten;
        }

        return anzahl > SeriesDates.MaxCount
            ? Termine(anzahl) + FormattableString.Invariant($" \u2013 höchstens {SeriesDates.MaxCount}")
            : null;
    }

    /// <summary>"12 Termine", or what stops the series.</summary>
    public static string AnzahlZeile(DateTime erster, DateTime bis, int abstand) =>
        Hindernis(erster, bis, abstand) ?? Termine(SeriesDates.Count(erster, bis, abstand));

    /// <summary>The fields a series adds to those of a new appointment.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Felder(DateTime bis, int abstand) =>
    [
        new(WireFields.Abstand, abstand.ToString(CultureInfo.InvariantCulture)),
        new(WireFields.Bis, bis.ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)),
    ];

    private static string Termine(int anzahl) => anzahl == 1 ? "1 Termin" : anzahl.ToString(CultureInfo.InvariantCulture) + " Termine";
}
