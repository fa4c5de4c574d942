namespace Prasno.Server.Seeding;

/// <summary>A member with the plain code (hashed on import), the teams and the teams the member may play for.</summary>
public sealed record SeedMember
{
    public string Name { get; init; } = "";

    public string Code { get; init; } = "";

    public List<string> Teams { get; init; } = [];

    public List<string> Plays { get; init; } = [];
}
