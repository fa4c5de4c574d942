/*
 * Opens the main screen against an embedded server and checks the league table it draws from the
 * server's page. InitializeAsync starts the server on seeded demo data before the test, and
 * DisposeAsync takes it down again. The test stores what a sign-in would leave, opens panel 4 and
 * waits until the rows have been filled.
 */
using Prasno.Core;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Server.Hosting;
using Prasno.Server;
using Prasno.Testing;

namespace Prasno.Tests.MainScreen;

/// <summary>The main screen against the real reference server on loopback, with the demo member signed in.</summary>
public sealed class MainScreenServerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets a directory of its own.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("prasno-server-").FullName;
    private EmbeddedServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await EmbeddedServer.StartAsync(new ServerOptions { DataDirectory = _data, SeedJson = DemoSeed.Json, Pbkdf2Iterations = 1000 });

    public async Task DisposeAsync()
    {
        // The server goes first, as it works in the directory that is deleted next.
        await _server.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_league_panel_shows_the_demo_table_with_the_own_row_marked()
    {
        using var harness = AppHarness.ForServer(_server.BaseAddress, _server.LeaguePageAddress);
        harness.Credentials.StoreAccessCode(DemoSeed.AnnaCode);
        harness.Preferences.SetString(PreferenceKeys.Username, "Anna Kessler");
        harness.Preferences.SetString(PreferenceKeys.MeinTeam, "Brelund Damen");
        harness.Preferences.SetInt(PreferenceKeys.LetztesPanel, 4);
        var host = harness.Host;
        PrasnoApp.Start(host.App, harness.Services);
        host.App.SwitchScreen(ScreenNames.Main);
        host.Frame();
        var container = host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<LeagueTableController>()!.containerTabelle;
        // A function, not a list: every call reads the container again, so the wait below sees
        // rows that arrive later.
        var rows = () => LeagueTableRowView.AllIn(container);

        Assert.True(host.Until(() => rows().Count > 2 && rows().All(r => r.Place.Length > 0)), "The table did not arrive.");

        var table = rows();
        Assert.Equal("Pl.", table[0].Place);
        Assert.Equal(Theme.higrutaBBelle, table[0].Background);
        // Single also fails when a second row carries the marking colour.
        var own = Assert.Single(table, r => r.Background == Theme.vogruprasno);
        Assert.Equal("<b>TSV Brelund</b>", own.Team);
        Assert.Equal("Anna Kessler", host.Text("panels/panelEinstellungen//einstUsername"));
        Assert.True(harness.Preferences.HasKey(PreferenceKeys.TaBBelle));
    }
}
