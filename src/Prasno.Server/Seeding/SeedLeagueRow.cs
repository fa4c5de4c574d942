namespace Prasno.Server.Seeding;

/// <summary>One team of the league table; points and the basket difference are derived.</summary>
public sealed record SeedLeagueRow
{
    public string Team { get; init; } = "";

    public int Wins { get; init; }

    public int Losses { get; init; }

    public int Baskets { get; init; }

    public int BasketsAgainst { get; init; }
}
