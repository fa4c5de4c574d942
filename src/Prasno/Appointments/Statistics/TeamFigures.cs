using System.Globalization;
using Prasno.Answers;
using Prasno.Wire;

namespace Prasno.Appointments.Statistics;

/// <summary>A team's figures over a range as the server counted them: the members, the team's sums and the team's months.</summary>
public sealed record TeamFigures(IReadOnlyList<MemberFigures> Members, MemberFigures Team, IReadOnlyList<(DateOnly Month, KindFigures All)> Months)
{
    /// <summary>A team's figures: a record per member, the team's, then one per month, each of their fields a count or a share.</summary>
    public static readonly AnswerForm Form = new("Statistik", LineFeeds: false, text => Parse(text) is null ? "keine Statistik" : null);

    /// <summary>Nothing counted in the range: no appointment had begun in it.</summary>
    public bool IsEmpty => Team.All.Appointments == 0;

    /// <summary>
    /// The server's records: a row per member, the team's row, then one per month. Null when the
    /// answer is not of that shape (a page that is no answer, a cut answer).
    /// </summary>
    public static TeamFigures? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<MemberFigures>();
        var months = new List<(DateOnly, KindFigures)>();
        foreach (var record in text.Split(WireFormat.RecordSeparator))
        {
            var fields = record.Split(WireFormat.FieldSeparator);
            if (fields.Length == StatisticsFormat.RowFields && months.Count == 0)
            {
                var kinds = new List<KindFigures>();
                for (var k = 0; k < StatisticsFormat.Kinds.Count; k++)
                {
                    if (KindFigures.Parse(fields.AsSpan(1 + (k * StatisticsFormat.Figures.Count), StatisticsFormat.Figures.Count)) is not { } kind)
                    {
                        return null;
                    }

                    kinds.Add(kind);
                }

                rows.Add(new MemberFigures(fields[0], kinds));
            }
            else if (fields.Length == StatisticsFormat.MonthFields
                && DateOnly.TryParseExact(fields[0], StatisticsFormat.MonthFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var month)
                && KindFigures.Parse(fields.AsSpan(1)) is { } all)
            {
                months.Add((month, all));
            }
            else
            {
                return null;
            }
        }

        return rows.Count > 0 && rows[^1].Name == StatisticsFormat.TeamRow && months.Count > 0
            ? new TeamFigures(rows[..^1], rows[^1], months)
            : null;
    }
}
