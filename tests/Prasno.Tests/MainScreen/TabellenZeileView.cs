using Prasno.LeagueTable;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Testing;

namespace Prasno.Tests.MainScreen;

/// <summary>What one row box of the league table shows.</summary>
public sealed record TabellenZeileView(string Platz, string Team, string SiegeNiederlagen, string Korbdifferenz, Rgba Hintergrund)
{
    /// <summary>The row boxes of a table container, in their order.</summary>
    public static IReadOnlyList<TabellenZeileView> AllIn(Element container) =>
        HeadlessHost.ChildrenOf<TabellenZeile>(container)
            .Select(r => new TabellenZeileView(r.Platz.Text, r.Team.Text, r.SiegeNiederlagen.Text, r.Korbdifferenz.Text, r.Color))
            .ToList();
}
