namespace Prasno.Server.Seeding;

/// <summary>An equipment item; teams ["allgemein"] makes it club-wide; since, when given, is the date the holder got it.</summary>
public sealed record SeedEquipment
{
    public long Nummer { get; init; }

    public string Name { get; init; } = "";

    public string Holder { get; init; } = "";

    public List<string> Teams { get; init; } = [];

    /// <summary>A seed date ("-40d 18:00"); without one the import is the hand-over.</summary>
    public string? Since { get; init; }
}
