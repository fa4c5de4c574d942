namespace Prasno.Server.Seeding;

/// <summary>An appointment; "datum" relative to the import day ("+2d 19:30") or absolute ("2026-03-01 19:30").</summary>
public sealed record SeedAppointment
{
    public string Datum { get; init; } = "";

    public string Termingrund { get; init; } = "";

    public string Ort { get; init; } = "";

    public string Infozeile { get; init; } = "";

    /// <summary>A team name, or "allgemein" for all teams.</summary>
    public string Team { get; init; } = "";

    public string Creator { get; init; } = "";

    /// <summary>Name (a member or "Gast-von-" and a member) to status digit, in the order of deciding.</summary>
    public Dictionary<string, int> Attendance { get; init; } = [];

    /// <summary>Set for a series, whose decisions then stand in it, per occurrence.</summary>
    public SeedRepeat? Repeat { get; init; }
}
