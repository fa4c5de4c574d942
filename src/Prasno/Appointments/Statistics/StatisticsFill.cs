using System.Globalization;
using Prasno.Platform.Elements;

namespace Prasno.Appointments.Statistics;

/// <summary>
/// Puts a team's figures into the layer: the heading with the range, the team's line, one bar per
/// member and kind (sorted by the share of trainings, the highest first) and the months' columns, all
/// in the participation meter's colours.
/// </summary>
public static class StatisticsFill
{
    public const string SummaryText = "Team insgesamt: {0} Zusagen ({1} von {2})";
    public const string NoneText = "keine Termine";
    public const string ValueText = "{0} \u00b7 {1} von {2}";
    public const string GamesCaption = "Spiele";
    public const string DutiesCaption = "Kampfgericht";

    /// <summary>With more months than this the chart names only January and August and leaves out the figures.</summary>
    public const int LabelledMonths = 13;

    private const string DayFormat = "dd.MM.yyyy";

    /// <summary>The members in the order of their bars: the highest share of trainings first, members without trainings last; ties keep the server's German order.</summary>
    public static IEnumerable<MemberFigures> Ranked(TeamFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        return figures.Members.OrderByDescending(m => m.Training.Share ?? -1);
    }

    public static void Fill(StatisticsParts parts, TeamFigures figures, FiguresRange range, string team, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(figures);
        parts.Heading.Text = $"{team}, {range.From.ToString(DayFormat, CultureInfo.InvariantCulture)} \u2013 {range.To.ToString(DayFormat, CultureInfo.InvariantCulture)}";
        parts.Empty.Shown = figures.IsEmpty;
        parts.Summary.Shown = !figures.IsEmpty;
        var all = figures.Team.All;
        parts.Summary.Text = string.Format(CultureInfo.InvariantCulture, SummaryText, all.ShareText, all.Yes, all.Appointments);

        Clear(parts.Bars);
        foreach (var member in Ranked(figures))
        {
            parts.Bars.Add(StatisticsLayout.Bar(member.Name, first: true, Share(member.Training), MeterColour.ForShare(member.Training.Share), Value(member.Training)));
            foreach (var (caption, kind) in new[] { (GamesCaption, member.Games), (DutiesCaption, member.Duties) })
            {
                if (kind.Appointments > 0)
                {
                    parts.Bars.Add(StatisticsLayout.Bar(caption, first: false, Share(kind), MeterColour.ForShare(kind.Share), Value(kind)));
                }
            }
        }

        Clear(parts.Chart);
        var months = figures.Months;
        var labelled = months.Count <= LabelledMonths;
        for (var i = 0; i < months.Count; i++)
        {
            var (month, tally) = months[i];
            var named = labelled || month.Month is 1 or 8;
            var name = named ? month.ToString(labelled ? "MMM" : "MM/yy", culture).TrimEnd('.') : "";
            var value = labelled && tally.Share is { } share ? share.ToString("0", culture) : "";
            parts.Chart.Add(StatisticsLayout.Column(i, months.Count, (float?)tally.Share, MeterColour.ForShare(tally.Share), name, value));
        }
    }

    private static float Share(KindFigures kind) => (float)(kind.Share ?? 0);

    private static string Value(KindFigures kind) =>
        kind.Appointments == 0 ? NoneText : string.Format(CultureInfo.InvariantCulture, ValueText, kind.ShareText, kind.Yes, kind.Appointments);

    private static void Clear(Element container)
    {
        for (var i = container.Children.Count - 1; i >= 0; i--)
        {
            container.Children[i].Destroy();
        }
    }
}
