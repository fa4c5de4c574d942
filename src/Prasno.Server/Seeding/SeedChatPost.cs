namespace Prasno.Server.Seeding;

/// <summary>A chat post with either a text or a picture ("drawing:NAME" or "file:PATH" relative to the seed).</summary>
public sealed record SeedChatPost
{
    public string Datum { get; init; } = "";

    public string Author { get; init; } = "";

    public string? Text { get; init; }

    public string? Picture { get; init; }

    /// <summary>A team name, or "allgemein" for all teams.</summary>
    public string Team { get; init; } = "";
}
