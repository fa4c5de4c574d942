using Prasno.LeagueTable;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Testing;

namespace Prasno.Tests.MainScreen;

/// <summary>What one row box of the league table shows.</summary>
public sealed record LeagueTableRowView(string Place, string Team, string WinsLosses, string Difference, Rgba Background)
{
    /// <summary>The row boxes of a table container, in their order.</summary>
    public static IReadOnlyList<LeagueTableRowView> AllIn(Element container) =>
        HeadlessHost.ChildrenOf<LeagueTableRow>(container)
            .Select(r => new LeagueTableRowView(r.Rank.Text, r.Team.Text, r.WinsLosses.Text, r.Difference.Text, r.Color))
            .ToList();
}
