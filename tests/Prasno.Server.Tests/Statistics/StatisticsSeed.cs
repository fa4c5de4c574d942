using Prasno.Server.Seeding;

namespace Prasno.Server.Tests.Statistics;

/// <summary>
/// A team whose figures are known by hand, at the test clock's 10 March 2026, 09:00. Anna and Änne play,
/// Ben and Dora do not; Carla is in the other team. What counts in the season (from 1 August 2025):
/// three trainings (28 Feb, 7 Mar, today 08:00), a game (5 Mar), a duty (3 Mar) and a meeting (18 Feb).
/// </summary>
internal static class StatisticsSeed
{
    public const string Team = "Statistik A";
    public const string OtherTeam = "Statistik B";
    public const string Dora = "Dora \"Ace\"; Berg";
    public const string AnnaCode = "stat-anna";
    public const string BenCode = "stat-ben";
    public const string CarlaCode = "stat-carla";

    public static SeedFile Create() => new()
    {
        Version = "1.0.0",
        Teams = [Team, OtherTeam],
        Members =
        [
            new SeedMember { Name = "Ben", Code = BenCode, Teams = [Team] },
            new SeedMember { Name = Dora, Code = "stat-dora", Teams = [Team] },
            new SeedMember { Name = "Änne", Code = "stat-aenne", Teams = [Team], Plays = [Team] },
            new SeedMember { Name = "Anna", Code = AnnaCode, Teams = [Team], Plays = [Team] },
            new SeedMember { Name = "Carla", Code = CarlaCode, Teams = [OtherTeam], Plays = [OtherTeam] },
        ],
        Appointments =
        [
            Make("2026-02-28 18:00", "Training", Team, ("Anna", 1), ("Änne", 7), ("Ben", 5), ("Gast-von-Anna", 1)),
            Make("2026-03-07 18:00", "Training", Team, ("Anna", 2), ("Ben", 7)),
            Make("2026-03-05 18:00", "Heimspiel: Nordstadt", Team, ("Anna", 1), ("Änne", 0), ("Ben", 1)),
            Make("2026-03-03 18:00", "Kampfgericht b. Statistik A", "allgemein", ("Anna", 7), (Dora, 3), ("Carla", 1)),
            Make("2026-02-18 19:00", "Abteilungsversammlung", "allgemein", ("Anna", 4), ("Änne", 6), (Dora, 8)),
            Make("2026-03-10 08:00", "Training", Team, (Dora, 1)),

            // None of these count: not begun, withdrawn, a hall closure, the other team's, before the season.
            Make("2026-03-10 10:00", "Training", Team, (Dora, 1)),
            Make("2026-03-11 18:00", "Training", Team, ("Anna", 1)),
            Make("2026-03-08 18:00", "Eintrag gelöscht", Team, ("Anna", 1)),
            Make("2026-03-06 18:00", "Hallensperrung", "allgemein", ("Anna", 1)),
            Make("2026-03-04 18:00", "Training", OtherTeam, ("Carla", 1)),
            Make("2025-07-13 18:00", "Training", Team, ("Anna", 1)),
        ],
    };

    private static SeedAppointment Make(string datum, string reason, string team, params (string Name, int Status)[] decisions) => new()
    {
        Datum = datum,
        Termingrund = reason,
        Ort = "Halle",
        Team = team,
        Creator = "Anna",
        Attendance = decisions.ToDictionary(d => d.Name, d => d.Status),
    };
}
