namespace Prasno.Server.Seeding;

/// <summary>A seed: the whole content of a fresh data folder, written by hand as JSON.</summary>
public sealed record SeedFile
{
    public string? Version { get; init; }

    public List<string> Teams { get; init; } = [];

    public List<SeedMember> Members { get; init; } = [];

    public List<SeedAppointment> Appointments { get; init; } = [];

    public List<SeedEquipment> Equipment { get; init; } = [];

    public List<SeedChatPost> Chat { get; init; } = [];

    public SeedLeague? League { get; init; }
}
