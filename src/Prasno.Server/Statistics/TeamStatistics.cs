using System.Globalization;
using System.Text;
using Prasno.Wire;

namespace Prasno.Server.Statistics;

/// <summary>A team's attendance figures over a range: a row per member, the team's sums, and the team's months.</summary>
public sealed class TeamStatistics(IReadOnlyList<FiguresRow> members, FiguresRow team, IReadOnlyList<(DateOnly Month, Tally All)> months)
{
    public IReadOnlyList<FiguresRow> Members { get; } = members;

    public FiguresRow Team { get; } = team;

    public IReadOnlyList<(DateOnly Month, Tally All)> Months { get; } = months;

    /// <summary>The records for the program: the member rows, the team row, then one record per month of all appointments.</summary>
    public string Records()
    {
        var text = new StringBuilder();
        foreach (var row in Members.Append(Team))
        {
            text.AppendJoin(WireFormat.FieldSeparator, row.Cells()).Append(WireFormat.RecordSeparator);
        }

        foreach (var (month, all) in Months)
        {
            text.AppendJoin(WireFormat.FieldSeparator, all.Cells().Prepend(month.ToString(StatisticsFormat.MonthFormat, CultureInfo.InvariantCulture)))
                .Append(WireFormat.RecordSeparator);
        }

        return text.ToString().TrimEnd(WireFormat.RecordSeparator);
    }
}
