namespace Prasno.Server.Tests.Endpoints;

public sealed class DirectoryEndpointsTests
{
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
        var (status, body) = await server.PostAsync("db_leute_zugang_pruefen.php", null, ("zug", code));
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
        var (status, body) = await server.PostAsync("db_leute_in_welchen_teams_check.php", "Lurk*", ("typ", member));
        Assert.Equal(200, status);
        Assert.Equal(expected, body);
    }

    [Theory]
    [InlineData("db_leute_alleUser_laden.php", "_unbekannt_\rAnna\rBen\rCarla")]
    [InlineData("db_leute_aus_team_laden.php?team=Brelund%20A", "_unbekannt_\rAnna\rBen")]
    [InlineData("db_spieler_aus_team_laden.php?team=Brelund%20A", "_unbekannt_\rAnna")]
    [InlineData("db_leute_aus_team_laden.php?team=Brelund%20B", "_unbekannt_\rCarla")]
    [InlineData("db_leute_aus_team_laden.php?team=kein_Team%2B", "_unbekannt_")]
    [InlineData("db_spieler_aus_team_laden.php?team=Unbekannt", "_unbekannt_")]
    public async Task Name_lists_start_with_the_unknown_holder_line_and_hold_no_final_CR(string path, string expected)
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.GetAsync(path, SmallSeed.AnnaCode);
        Assert.Equal(200, status);
        Assert.Equal(expected, body);
    }

    [Theory]
    [InlineData("db_leute_aus_team_laden.php")]
    [InlineData("db_spieler_aus_team_laden.php")]
    public async Task A_roster_request_without_a_team_is_refused(string path)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(400, (await server.GetAsync(path, SmallSeed.AnnaCode)).Status);
    }

    [Fact]
    public async Task A_missing_code_field_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(400, (await server.PostAsync("db_leute_zugang_pruefen.php", null, ("code", SmallSeed.AnnaCode))).Status);
    }
}
