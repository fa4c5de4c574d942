/*
 * Exercises the lookups of people over HTTP: the access check, a member's team and the name lists.
 * Unknown codes, members and teams get a normal answer with status 200 and a fixed word or a short
 * list, whereas a missing field or query value gives 400. Each test starts its own server with the
 * seeded members Anna, Ben and Carla.
 */
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints;

public sealed class DirectoryEndpointsTests
{
    /// <summary>
    /// The code must match in full and in case. "Lurk*" opens other endpoints but names no member,
    /// so it gets "nix" too, as does an empty code.
    /// </summary>
    [Theory]
    [InlineData(SmallSeed.AnnaCode, "Anna")]
    [InlineData(SmallSeed.BenCode, "Ben")]
    [InlineData("anna-code-", "nix")]
    [InlineData("ANNA-CODE-1", "nix")]
    [InlineData("Lurk*", "nix")]
    [InlineData("", "nix")]
    public async Task The_access_check_answers_the_members_name_or_nix_without_credentials(string code, string expected)
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.PostAsync(WirePaths.ZugangChecken, null, (WireFields.Zug, code));
        Assert.Equal(200, status);
        Assert.Equal(expected, body);
    }

    [Theory]
    [InlineData("Anna", SmallSeed.TeamA)]
    [InlineData("Carla", SmallSeed.TeamB)]
    [InlineData("Niemand", "kein_Team")]
    public async Task The_team_lookup_answers_the_members_team_or_kein_Team(string member, string expected)
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.PostAsync(WirePaths.InWelchemTeam, "Lurk*", (WireFields.Typ, member));
        Assert.Equal(200, status);
        Assert.Equal(expected, body);
    }

    /// <summary>
    /// Ben is among the people of team A but not among its players. A team without members, known
    /// or not, still gets the holder line, so the list is never empty.
    /// </summary>
    [Theory]
    [InlineData(WirePaths.AlleLeuteLaden, "_unbekannt_\rAnna\rBen\rCarla")]
    [InlineData(WirePaths.LeuteAusTeamLaden + "?team=Brelund%20A", "_unbekannt_\rAnna\rBen")]
    [InlineData(WirePaths.SpielerAusTeamLaden + "?team=Brelund%20A", "_unbekannt_\rAnna")]
    [InlineData(WirePaths.LeuteAusTeamLaden + "?team=Brelund%20B", "_unbekannt_\rCarla")]
    [InlineData(WirePaths.LeuteAusTeamLaden + "?team=kein_Team%2B", "_unbekannt_")]
    [InlineData(WirePaths.SpielerAusTeamLaden + "?team=Unbekannt", "_unbekannt_")]
    public async Task Name_lists_start_with_the_unknown_holder_line_and_hold_no_final_CR(string path, string expected)
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.GetAsync(path, SmallSeed.AnnaCode);
        Assert.Equal(200, status);
        Assert.Equal(expected, body);
    }

    /// <summary>
    /// Leaving the team out is an error, unlike naming an unknown one.
    /// </summary>
    [Theory]
    [InlineData(WirePaths.LeuteAusTeamLaden)]
    [InlineData(WirePaths.SpielerAusTeamLaden)]
    public async Task A_roster_request_without_a_team_is_refused(string path)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(400, (await server.GetAsync(path, SmallSeed.AnnaCode)).Status);
    }

    /// <summary>
    /// The code is sent under a wrong field name, so the expected field is missing; an empty one
    /// would get "nix" and 200.
    /// </summary>
    [Fact]
    public async Task A_missing_code_field_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(400, (await server.PostAsync(WirePaths.ZugangChecken, null, ("code", SmallSeed.AnnaCode))).Status);
    }
}
