namespace Prasno.Server.Seeding;

/// <summary>The demo league page: its title and the rows, best team first.</summary>
public sealed record SeedLeague
{
    public string Title { get; init; } = "";

    public List<SeedLeagueRow> Rows { get; init; } = [];
}
