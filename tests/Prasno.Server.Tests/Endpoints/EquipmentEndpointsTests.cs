/*
 * Exercises the equipment list and the handing over of items. A list answer holds records split by
 * CR with number, item, holder, audience and the day since which the holder has it. Hand-overs are
 * checked through that list and, for the history, by reading the server's database directly. Each
 * test starts its own server, whose clock stands still until a test moves it.
 */
using Microsoft.Data.Sqlite;
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints;

public sealed class EquipmentEndpointsTests
{
    /// <summary>
    /// Item 1 belongs to all teams and appears in each list; items 2 and 3 appear only for their
    /// own team.
    /// </summary>
    [Theory]
    [InlineData(SmallSeed.TeamA, "1|Pumpe|Carla|allgemein|10.03.2026\r2|Ballsack|Ben|Brelund A|29.01.2026")]
    [InlineData(SmallSeed.TeamB, "1|Pumpe|Carla|allgemein|10.03.2026\r3|Trikots|Carla|Brelund B|10.03.2026")]
    [InlineData("kein_Team+", "1|Pumpe|Carla|allgemein|10.03.2026")]
    public async Task The_list_holds_the_teams_and_the_club_wide_items_by_number(string team, string expected)
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.PostAsync(WirePaths.ZubbehoerLaden, "Lurk*", (WireFields.Team, team));
        Assert.Equal((200, expected), (status, body));
    }

    [Fact]
    public async Task A_hand_over_changes_the_holder_and_is_kept_in_the_history()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(200, (await server.PostAsync(WirePaths.ZubbehoerUpdate, SmallSeed.AnnaCode, (WireFields.Objnr, "2"), (WireFields.Bes, "Anna"), (WireFields.Editor, "Anna"))).Status);
        // Carla may pass the pump to Ben of the other team because the item belongs to all teams.
        Assert.Equal(200, (await server.PostAsync(WirePaths.ZubbehoerUpdate, SmallSeed.CarlaCode, (WireFields.Objnr, "1"), (WireFields.Bes, "Ben"), (WireFields.Editor, "Carla"))).Status);
        Assert.Equal("1|Pumpe|Ben|allgemein|10.03.2026\r2|Ballsack|Anna|Brelund A|10.03.2026", (await server.PostAsync(WirePaths.ZubbehoerLaden, SmallSeed.AnnaCode, (WireFields.Team, SmallSeed.TeamA))).Body);

        // Opened read-only, since the running server is still using the same database.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, "prasno.db")};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT holder || '<' || changed_by FROM equipment_history WHERE nummer = 2 ORDER BY id";
        using var reader = command.ExecuteReader();
        var history = new List<string>();
        while (reader.Read())
        {
            history.Add(reader.GetString(0));
        }

        // The first entry comes from the seed, so a hand-over adds a row and does not replace the
        // last one.
        Assert.Equal(["Ben<Ben", "Anna<Anna"], history);
    }

    [Fact]
    public async Task The_fifth_field_is_the_day_the_holder_got_the_item()
    {
        await using var server = await TestServer.StartAsync();
        // The server reads the time from this same object, so setting Now moves its day without
        // waiting.
        var clock = (FixedClock)server.Options.Clock;
        // Index 1 is item 2, the second record of team A's list, and index 4 is the fifth field.
        async Task<string> BallsackSince() =>
            (await server.PostAsync(WirePaths.ZubbehoerLaden, SmallSeed.AnnaCode, (WireFields.Team, SmallSeed.TeamA))).Body.Split('\r')[1].Split('|')[4];
        async Task HandOver(string holder, DateTimeOffset at)
        {
            clock.Now = at;
            Assert.Equal(200, (await server.PostAsync(WirePaths.ZubbehoerUpdate, SmallSeed.AnnaCode, (WireFields.Objnr, "2"), (WireFields.Bes, holder), (WireFields.Editor, "Anna"))).Status);
        }

        // 23:30 at offset zero must still count as 12 March, so the day is not shifted into a
        // later time zone.
        await HandOver("Anna", new(2026, 3, 12, 23, 30, 0, TimeSpan.Zero));
        Assert.Equal("12.03.2026", await BallsackSince());

        // Handed to the same holder again: still held since the first day.
        await HandOver("Anna", new(2026, 4, 2, 8, 0, 0, TimeSpan.Zero));
        Assert.Equal("12.03.2026", await BallsackSince());

        // Only a change of holder starts a new day: the repeated hand-over on 2 April left 12
        // March in place, while this one sets 3 April.
        await HandOver("Ben", new(2026, 4, 3, 8, 0, 0, TimeSpan.Zero));
        Assert.Equal("03.04.2026", await BallsackSince());
    }

    /// <summary>
    /// Carla may not move an item of team A, and Anna may not sign as Ben; both give 403. The
    /// placeholder "_unbekannt_" heads the name lists but cannot receive an item. An unreadable
    /// number gives 400, a readable one without an item 404.
    /// </summary>
    [Theory]
    [InlineData("2", "Anna", SmallSeed.CarlaCode, "Carla", 403)]
    [InlineData("2", "Zoe", SmallSeed.AnnaCode, "Anna", 400)]
    [InlineData("2", "_unbekannt_", SmallSeed.AnnaCode, "Anna", 400)]
    [InlineData("zwei", "Anna", SmallSeed.AnnaCode, "Anna", 400)]
    [InlineData("9", "Anna", SmallSeed.AnnaCode, "Anna", 404)]
    [InlineData("2", "Anna", SmallSeed.AnnaCode, "Ben", 403)]
    [InlineData("2", "Anna", "Lurk*", "Anna", 403)]
    public async Task A_bad_hand_over_is_refused_and_the_holder_stays(string objnr, string bes, string code, string editor, int expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(expected, (await server.PostAsync(WirePaths.ZubbehoerUpdate, code, (WireFields.Objnr, objnr), (WireFields.Bes, bes), (WireFields.Editor, editor))).Status);
        Assert.Equal("1|Pumpe|Carla|allgemein|10.03.2026\r2|Ballsack|Ben|Brelund A|29.01.2026", (await server.PostAsync(WirePaths.ZubbehoerLaden, SmallSeed.AnnaCode, (WireFields.Team, SmallSeed.TeamA))).Body);
    }
}
