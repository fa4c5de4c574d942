namespace Prasno.Server.Seeding;

/// <summary>An equipment item; teams ["allgemein"] makes it club-wide.</summary>
public sealed record SeedEquipment
{
    public long Nummer { get; init; }

    public string Name { get; init; } = "";

    public string Holder { get; init; } = "";

    public List<string> Teams { get; init; } = [];
}
