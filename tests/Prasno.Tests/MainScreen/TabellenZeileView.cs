using Prasno.Platform.Graphics;

namespace Prasno.Tests.MainScreen;

/// <summary>What one row box of the league table shows.</summary>
public sealed record TabellenZeileView(string Platz, string Team, string SiegeNiederlagen, string Korbdifferenz, Rgba Hintergrund);
