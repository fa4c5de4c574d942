/*
 * Walks a fresh install through sign-in to the main screen and on to the league tab, with the demo
 * server answering both the app's requests and the league page. It first checks the colours of the
 * tabs and the visible panel, then waits for the table and checks its rows and the elements below
 * them. The steps build on each other: the table is awaited only after its tab has been tapped.
 */
using Prasno.Core;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Tests.MainScreen;

namespace Prasno.Tests.Integration;

/// <summary>A fresh install against the reference server: sign in with the demo code, then the league tab.</summary>
public sealed class DemoClubEndToEndTests : IClassFixture<DemoServer>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// btn_prasno must stay first, because the test skips one entry to get the tabs it expects to
    /// be pale.
    /// </summary>
    private static readonly string[] Tabs = ["btn_prasno", "btn_zubbehoer", "btn_gesabbel", "btn_tabbelle"];

    private readonly DemoServer _server;

    public DemoClubEndToEndTests(DemoServer server)
    {
        _server = server;
    }

    [Fact]
    public void The_demo_code_opens_the_appointments_tab_and_the_league_tab_shows_the_demo_table()
    {
        using var app = _server.NewApp();
        var host = app.Host;
        app.Start();

        host.Type(DemoSeed.AnnaCode);
        host.Frame();
        host.Press(Key.Return);
        Assert.True(host.Until(() => host.App.CurrentScreen?.Name == ScreenNames.Main, Patience), "The main screen did not open.");
        host.Frame();

        // A fresh install remembers panel 1: the appointments tab is strong, the others pale.
        Assert.Equal(1, app.Preferences.GetInt(PreferenceKeys.LetztesPanel));
        Assert.Equal(Theme.vogruprasno, host.ColorOf("zentralHintergrund"));
        Assert.Equal(Theme.vogruprasno, host.ColorOf("Tableiste/btn_prasno"));
        Assert.Equal(Rgba.White, host.ColorOf("Tableiste/btn_prasno/Text"));
        Assert.All(Tabs.Skip(1), tab => Assert.Equal(Theme.graueSchrift, host.ColorOf("Tableiste/" + tab + "/Text")));
        Assert.True(host.IsShown("panels/panelPrasno"));

        host.Tap("Tableiste/btn_tabbelle");
        var container = host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<LeagueTableController>()!.containerTabelle;
        // Two elements that are not rows end the container, so more than two children are needed
        // before a row can be there. Without that check, All would be true for an empty table. A
        // row counts as arrived once its place is filled.
        Assert.True(
            host.Until(() => container.Children.Count > 2 && LeagueTableRowView.AllIn(container).All(r => r.Place.Length > 0), Patience),
            "The league table did not arrive.");

        Assert.True(host.IsShown("panels/panelTabbelle"));
        Assert.Equal(Theme.vogrutaBBelle, host.ColorOf("Tableiste/btn_tabbelle"));
        var rows = LeagueTableRowView.AllIn(container);
        // One heading row and ten teams.
        Assert.Equal(11, rows.Count);
        Assert.Equal(("Pl.", "Team", Theme.higrutaBBelle), (rows[0].Place, rows[0].Team, rows[0].Background));
        Assert.Equal(Enumerable.Range(1, 10).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Skip(1).Select(r => r.Place));
        // The club's own row is found by part of its name because the text carries bold markup.
        // Assert.Single also fails if a second row matches.
        var own = Assert.Single(rows, r => r.Team.Contains("Brelund", StringComparison.Ordinal));
        Assert.Equal(("<b>TSV Brelund</b>", Theme.vogruprasno), (own.Team, own.Background));
        Assert.Equal(["BasketballbundBox", "DamenTabelleHinweis"], container.Children.Skip(rows.Count).Select(c => c.Name));
        // Together with the check above, this proves that the rows come first and nothing else
        // stands between them.
        Assert.All(container.Children.Take(rows.Count), c => Assert.IsType<LeagueTableRow>(c));
    }
}
