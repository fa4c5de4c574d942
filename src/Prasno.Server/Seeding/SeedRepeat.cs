namespace Prasno.Server.Seeding;

/// <summary>
/// Makes an appointment a series: "every" 7 or 14 days up to "until" ("+90d" after the import day, or
/// "2026-06-30"), skipping the days with a hall closure at its place. "attendance" holds the decisions
/// per occurrence made, in date order; occurrences past its end have none.
/// </summary>
public sealed record SeedRepeat
{
    public int Every { get; init; }

    public string Until { get; init; } = "";

    public List<Dictionary<string, int>> Attendance { get; init; } = [];
}
