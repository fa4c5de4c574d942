/*
 * Drives the headless app through the equipment tab and compares three views of the list: the
 * boxes on the panel, the copy in the preferences and the answer fetched straight from the server.
 * After each step that loads the list, UntilBuilt runs frames until the boxes can be read. The
 * hand-over test changes what the shared fixture server holds, so a further test on that server
 * could find the items with other holders. The empty-club test needs different data and starts a
 * server of its own.
 */
using System.Net.Http.Headers;
using System.Text;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Server.Hosting;
using Prasno.Server;
using Prasno.Testing;
using Prasno.Tests.Integration;
using Prasno.Wire;

namespace Prasno.Tests.Equipment;

/// <summary>The equipment panel of a fresh install signed in as the demo member, against the reference server on loopback.</summary>
public sealed class EquipmentServerTests : IClassFixture<DemoServer>
{
    private const string Team = "Brelund Damen";
    private const string Anna = "Anna Kessler";
    private const string Container = EquipmentFixture.ContainerPath;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly DemoServer _server;

    public EquipmentServerTests(DemoServer server)
    {
        _server = server;
    }

    [Fact]
    public async Task The_demo_list_is_shown_as_the_server_has_it_and_both_hand_overs_reach_the_server()
    {
        using var app = _server.NewApp();
        var host = app.Host;
        DemoServer.SignIn(app);

        host.Tap("Tableiste/btn_zubbehoer");
        var panel = PanelOf(host);
        // The first build needs no extra condition. Waiting for the legend keeps an empty panel
        // from passing at once, because All is true for a list without boxes.
        UntilBuilt(host, panel, () => true);

        var answer = await ListAsync(_server.BaseAddress);
        // The app keeps the answer character for character, so the stored copy can be compared
        // with the server's text directly.
        Assert.Equal(answer, app.Preferences.GetString(PreferenceKeys.DBzuBBehoer));
        // Records are separated by '\r' and the name is the second field, so "2|Trikotsatz
        // blau|..." gives "Trikotsatz blau". The comparison also fixes the order of the boxes. The
        // answer must not end in a separator, since the empty last piece would have no second
        // field.
        Assert.Equal(answer.Split('\r').Select(r => r.Split('|')[1]), Items(panel).Select(b => b.dingsname.Text));
        var trikots = Items(panel).Single(b => b.dingsname.Text == "Trikotsatz blau");
        // The signed-in member already holds this item, so its box does not offer habIchButton.
        Assert.Equal((Anna, Theme.colGruen, false), (trikots.labeltext.Text, trikots.HiGru_Auswahl.Color, trikots.habIchButton.Shown));
        Assert.StartsWith("seit ", trikots.seitText.Text, StringComparison.Ordinal);

        // A team item held by a member of another team.
        Assert.Equal(StatischeVariablen.unbekannter, Items(panel).Single(b => b.dingsname.Text == "Taktiktafel").labeltext.Text);

        // Hand-over to a teammate, chosen in the box's list.
        var ida = trikots.DropdownListe.ToList().IndexOf("Ida Sonnberg");
        // The position is looked up in the box's own list, so the test does not depend on how the
        // members are ordered.
        host.App.Run(() => trikots.dropdown.Value = ida);
        host.Tap(Container + "/Trikotsatz blau/aendernButton");
        // The old boxes already meet the legend and set-up conditions, so the wait could end
        // before the reload. Looking for the new holder in the stored copy ties it to the new
        // answer.
        UntilBuilt(host, panel, () => Stored(app).Contains("2|Trikotsatz blau|Ida Sonnberg|", StringComparison.Ordinal));
        // Asking the server apart from the app shows that the hand-over was saved there and not
        // just displayed.
        Assert.Contains("2|Trikotsatz blau|Ida Sonnberg|", await ListAsync(_server.BaseAddress), StringComparison.Ordinal);

        // The reload changed that box in place.
        Assert.Same(trikots, Items(panel).Single(b => b.dingsname.Text == "Trikotsatz blau"));
        // A teammate as holder keeps the box green, and aendernButton is hidden again once the
        // change is through.
        Assert.Equal(("Ida Sonnberg", Theme.colGruen, false), (trikots.labeltext.Text, trikots.HiGru_Auswahl.Color, trikots.aendernButton.Shown));

        // I have it: a club-wide item held by someone else.
        var anlage = Items(panel).Single(b => b.dingsname.Text == "24-Sekunden-Anlage");
        // habIchButton takes the place of a choice in the dropdown; aendernButton must still be
        // tapped after it to hand the item over.
        host.Tap(Container + "/24-Sekunden-Anlage/habIchButton");
        host.Tap(Container + "/24-Sekunden-Anlage/aendernButton");
        UntilBuilt(host, panel, () => Stored(app).Contains("5|24-Sekunden-Anlage|Anna Kessler|", StringComparison.Ordinal));
        Assert.Equal((Anna, Theme.colGruen, false), (anlage.labeltext.Text, anlage.HiGru_Auswahl.Color, anlage.habIchButton.Shown));
        var after = await ListAsync(_server.BaseAddress);
        Assert.Contains("5|24-Sekunden-Anlage|Anna Kessler|allgemein|", after, StringComparison.Ordinal);
        Assert.Equal(after, app.Preferences.GetString(PreferenceKeys.DBzuBBehoer));
        Assert.False(host.IsShown("goFehlermeldung"));

        // What I have: the two items the member holds now.
        host.Tap(EquipmentFixture.PanelPath + "riWasIchHab");
        // Trikotsatz blau went to Ida above, so one item is left. Filtered boxes stay in the
        // panel's list, which is why Shown has to be checked here.
        Assert.Equal(["24-Sekunden-Anlage"], Items(panel).Where(b => b.Element.Shown).Select(b => b.dingsname.Text));
    }

    [Fact]
    public async Task A_club_without_equipment_opens_the_panel_without_an_error()
    {
        var data = Directory.CreateTempSubdirectory("prasno-no-equipment-").FullName;
        try
        {
            // The seed names no equipment. Its member code has to equal DemoSeed.AnnaCode, because
            // SignIn types that constant.
            const string seed = """
                { "teams": ["Brelund Damen"],
                  "members": [{ "name": "Anna Kessler", "code": "demo-anna-2026", "teams": ["Brelund Damen"] }] }
                """;
            await using var server = await EmbeddedServer.StartAsync(new ServerOptions { DataDirectory = data, SeedJson = seed, Pbkdf2Iterations = 1000 });
            using var app = AppHarness.ForServer(server.BaseAddress, server.LeaguePageAddress);
            var host = app.Host;
            DemoServer.SignIn(app);

            host.Tap("Tableiste/btn_zubbehoer");
            var panel = PanelOf(host);
            UntilBuilt(host, panel, () => true);

            // With no records the container holds the legend and the update box but no item box.
            Assert.Equal(["FarbLegendeBox", "goZubbehoerAktualisierungskasten"], host.ChildNames(Container));
            Assert.Equal("", app.Preferences.GetString(PreferenceKeys.DBzuBBehoer));
            Assert.False(host.IsShown("goFehlermeldung"));
            Assert.DoesNotContain(EquipmentPanelController.LadeFehlerLogZeile, host.Log.Lines);
        }
        finally
        {
            // The server and the app are declared inside the try block, so both are disposed
            // before the directory is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Call this only after SignIn: it looks up the controller on the current screen and throws
    /// when there is none.
    /// </summary>
    private static EquipmentPanelController PanelOf(HeadlessHost host) =>
        host.App.CurrentScreen!.Root.FindByTag(Prasno.MainScreen.ZentralController.ControllerTag)!.GetBehaviour<EquipmentPanelController>()!;

    private static string Stored(AppHarness app) => app.Preferences.GetString(PreferenceKeys.DBzuBBehoer);

    /// <summary>
    /// The panel's list also holds elements without an item script, such as the legend.
    /// GetBehaviour gives null for those and OfType drops them.
    /// </summary>
    private static List<zuBBehoerBoxSkript> Items(EquipmentPanelController panel) =>
        [.. panel.zubbehoerBoxen.Select(b => b.GetBehaviour<zuBBehoerBoxSkript>()).OfType<zuBBehoerBoxSkript>()];

    /// <summary>Runs frames until the legend is there, every item box is set up, and <paramref name="also"/> holds.</summary>
    private static void UntilBuilt(HeadlessHost host, EquipmentPanelController panel, Func<bool> also) =>
        Assert.True(
            host.Until(() => panel.zubbehoerBoxen.Any(b => b.Name == "FarbLegendeBox") && Items(panel).All(b => b.Eingerichtet) && also(), Patience),
            "The equipment list was not built.");

    /// <summary>
    /// Sends the request with a client of its own, so the result does not depend on the app's
    /// state. The Basic credentials have an empty user name and the member's code as password,
    /// hence the leading colon.
    /// </summary>
    private static async Task<string> ListAsync(Uri baseAddress)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(baseAddress, WirePaths.ZubbehoerLaden))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create(WireFields.Team, Team)]),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + DemoSeed.AnnaCode)));
        using var response = await http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }
}
