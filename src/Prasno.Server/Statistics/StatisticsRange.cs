using System.Globalization;
using Prasno.Server.Endpoints.Http;
using Prasno.Wire;

namespace Prasno.Server.Statistics;

/// <summary>The days the figures are counted over, first and last included.</summary>
public readonly record struct StatisticsRange(DateOnly From, DateOnly To)
{
    /// <summary>
    /// "von" and "bis" as yyyy-MM-dd; without "bis" up to today, without "von" from the start of the
    /// season "bis" lies in (the latest 1 August on or before it).
    /// </summary>
    public static StatisticsRange Read(Fields fields, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var to = Day(fields, WireFields.Bis) ?? today;
        var from = Day(fields, WireFields.Von) ?? StatisticsFormat.SeasonStart(to);
        if (to < from)
        {
            throw RequestException.BadRequest("Das Ende des Zeitraums (bis) liegt vor seinem Anfang (von).");
        }

        if (to > from.AddYears(StatisticsFormat.MaxYears))
        {
            throw RequestException.BadRequest($"Der Zeitraum darf höchstens {StatisticsFormat.MaxYears} Jahre lang sein.");
        }

        return new StatisticsRange(from, to);
    }

    /// <summary>The range as the part of a kept answer's key.</summary>
    public override string ToString() => FormattableString.Invariant($"{From:yyyy-MM-dd}\n{To:yyyy-MM-dd}");

    private static DateOnly? Day(Fields fields, string name) =>
        fields.Optional(name) is { Length: > 0 } text
            ? DateOnly.TryParseExact(text, WireFormat.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                ? day
                : throw RequestException.BadRequest($"Feld \"{name}\" ist kein Datum der Form {WireFormat.DayFormat}.")
            : null;
}
