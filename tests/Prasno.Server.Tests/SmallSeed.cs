/*
 * Builds the seed that most server tests start from, with constants for the teams and codes they
 * send. TestServer serialises the result to JSON, and the server imports it with dates relative to
 * its clock. Tests rely on exact numbers, names and statuses in here, so a change to a record can
 * break assertions elsewhere.
 */
using Prasno.Server.Seeding;

namespace Prasno.Server.Tests;

/// <summary>A small club: team A (Anna, Ben; Anna plays), team B (Carla), and a few records of each kind.</summary>
internal static class SmallSeed
{
    /// <summary>
    /// The space matters: query strings must escape it, and some tests write the name out as
    /// Brelund%20A.
    /// </summary>
    public const string TeamA = "Brelund A";
    public const string TeamB = "Brelund B";
    public const string AnnaCode = "anna-code-1";
    /// <summary>
    /// Awkward on purpose for transport: a colon, which also separates user and password in Basic
    /// credentials, accented letters that depend on UTF-8, and the bar that separates fields in the
    /// server's answers.
    /// </summary>
    public const string BenCode = "bén:côde|2";
    public const string CarlaCode = "carla-code-3";

    /// <summary>
    /// Appointments are numbered 1 to 5 in list order, and tests use those numbers, so add new ones
    /// at the end. Numbers 1, 2 and 5 belong to team A, 3 to allgemein and 4 to team B. Each call
    /// builds new objects, so a test can alter its copy without touching another's.
    /// </summary>
    public static SeedFile Create() => new()
    {
        Version = "1.4.2",
        Teams = [TeamA, TeamB],
        Members =
        [
            new SeedMember { Name = "Anna", Code = AnnaCode, Teams = [TeamA], Plays = [TeamA] },
            new SeedMember { Name = "Ben", Code = BenCode, Teams = [TeamA] },
            new SeedMember { Name = "Carla", Code = CarlaCode, Teams = [TeamB], Plays = [TeamB] },
        ],
        Appointments =
        [
            new SeedAppointment { Datum = "+1d 19:30", Termingrund = "Training", Ort = "Halle", Team = TeamA, Creator = "Anna", Attendance = new() { ["Ben"] = 1, ["Anna"] = 7 } },
            new SeedAppointment { Datum = "-2d 18:00", Termingrund = "Training", Ort = "Halle", Team = TeamA, Creator = "Anna" },
            new SeedAppointment { Datum = "+1d 10:00", Termingrund = "Abteilungsversammlung", Ort = "Vereinsheim", Team = "allgemein", Creator = "Carla", Attendance = new() { ["Gast-von-Carla"] = 5 } },
            new SeedAppointment { Datum = "+3d 12:00", Termingrund = "Heimspiel: Nordstadt", Ort = "Halle", Team = TeamB, Creator = "Carla" },
            new SeedAppointment { Datum = "-20d 12:00", Termingrund = "Training", Ort = "Halle", Team = TeamA, Creator = "Anna" },
        ],
        Equipment =
        [
            new SeedEquipment { Nummer = 2, Name = "Ballsack", Holder = "Ben", Teams = [TeamA], Since = "-40d 18:00" },
            new SeedEquipment { Nummer = 1, Name = "Pumpe", Holder = "Carla", Teams = ["allgemein"] },
            new SeedEquipment { Nummer = 3, Name = "Trikots", Holder = "Carla", Teams = [TeamB] },
        ],
        Chat =
        [
            new SeedChatPost { Datum = "-1d 08:00", Author = "Anna", Text = "Hallo A", Team = TeamA },
            new SeedChatPost { Datum = "-3d 08:00", Author = "Carla", Text = "Hallo alle", Team = "allgemein" },
            new SeedChatPost { Datum = "-2d 08:00", Author = "Carla", Text = "Hallo B", Team = TeamB },
            new SeedChatPost { Datum = "+0d 08:30", Author = "Ben", Picture = "drawing:ball", Team = TeamA },
        ],
        League = new SeedLeague
        {
            Title = "Testliga",
            Rows =
            [
                new SeedLeagueRow { Team = "TSV Brelund", Wins = 3, Losses = 1, Baskets = 300, BasketsAgainst = 250 },
                new SeedLeagueRow { Team = "SG Nord", Wins = 2, Losses = 2, Baskets = 260, BasketsAgainst = 260 },
                new SeedLeagueRow { Team = "BC Süd", Wins = 1, Losses = 3, Baskets = 240, BasketsAgainst = 290 },
            ],
        },
    };
}
