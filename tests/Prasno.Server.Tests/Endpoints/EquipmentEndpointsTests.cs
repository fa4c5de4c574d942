using Microsoft.Data.Sqlite;
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints;

public sealed class EquipmentEndpointsTests
{
    [Theory]
    [InlineData(SmallSeed.TeamA, "1|Pumpe|Carla|allgemein\r2|Ballsack|Ben|Brelund A")]
    [InlineData(SmallSeed.TeamB, "1|Pumpe|Carla|allgemein\r3|Trikots|Carla|Brelund B")]
    [InlineData("kein_Team+", "1|Pumpe|Carla|allgemein")]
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
        Assert.Equal(200, (await server.PostAsync(WirePaths.ZubbehoerUpdate, SmallSeed.CarlaCode, (WireFields.Objnr, "1"), (WireFields.Bes, "Ben"), (WireFields.Editor, "Carla"))).Status);
        Assert.Equal("1|Pumpe|Ben|allgemein\r2|Ballsack|Anna|Brelund A", (await server.PostAsync(WirePaths.ZubbehoerLaden, SmallSeed.AnnaCode, (WireFields.Team, SmallSeed.TeamA))).Body);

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

        Assert.Equal(["Ben<Ben", "Anna<Anna"], history);
    }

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
        Assert.Equal("1|Pumpe|Carla|allgemein\r2|Ballsack|Ben|Brelund A", (await server.PostAsync(WirePaths.ZubbehoerLaden, SmallSeed.AnnaCode, (WireFields.Team, SmallSeed.TeamA))).Body);
    }
}
