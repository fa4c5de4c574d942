using System.Globalization;
using Prasno.Wire;

namespace Prasno.Appointments.Statistics;

/// <summary>
/// The days the view counts over: from the first day of a month to the last day of a month, or to
/// today where that month has not ended yet. The step buttons move the start and the end month; a
/// step that would put the end before the start, or make the range longer than the server counts, is
/// not taken.
/// </summary>
public readonly record struct FiguresRange(DateOnly From, DateOnly To)
{
    /// <summary>The season so far: from the latest 1 August to today.</summary>
    public static FiguresRange Season(DateOnly today) => new(StatisticsFormat.SeasonStart(today), today);

    public FiguresRange StepStart(int months)
    {
        var from = From.AddMonths(months);
        return Valid(from, To) ? this with { From = from } : this;
    }

    public FiguresRange StepEnd(int months, DateOnly today)
    {
        var month = new DateOnly(To.Year, To.Month, 1).AddMonths(months);
        var to = month.AddMonths(1).AddDays(-1);
        if (to > today)
        {
            to = today;
        }

        return to >= month && Valid(From, to) ? this with { To = to } : this;
    }

    /// <summary>The range as the request's fields.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields(string team) =>
    [
        new(WireFields.Team, team),
        new(WireFields.Von, From.ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)),
        new(WireFields.Bis, To.ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)),
    ];

    private static bool Valid(DateOnly from, DateOnly to) => from <= to && to <= from.AddYears(StatisticsFormat.MaxYears);
}
