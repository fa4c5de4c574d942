/*
 * Drives the statistics layer from the tap on its button to the files it saves. A test takes a
 * signed-in app from SignedIn, lets Opened wait for the season's figures, and then reads labels,
 * bars and months by their paths below Layer. xUnit makes a new instance per test and runs
 * InitializeAsync before it and DisposeAsync after it, so tests share neither the server nor its
 * data folder. The expected numbers follow by hand from Seed and the clock given to the server, so
 * a change to either moves the numbers in the assertions.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Prasno.Appointments;
using Prasno.Appointments.Statistics;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Server;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Wire;
using SkiaSharp;

namespace Prasno.Tests.Appointments;

/// <summary>
/// The statistics layer against the reference server on loopback, on a team whose figures are known
/// by hand at the host's start, Monday 6 January 2025, 10:00 (the season began on 1 August 2024).
/// Anna and Cleo play, Ben does not; Cleo's name carries markup, which is shown as written.
/// </summary>
public sealed class StatisticsViewTests : IAsyncLifetime
{
    private const string Team = "Statistik A";
    private const string Cleo = "Cleo <b>K</b>";
    /// <summary>
    /// Three places have to agree on this code: the member in Seed, the stored credentials in
    /// SignedIn and the password of the request in ServerTable.
    /// </summary>
    private const string AnnaCode = "stat-anna-1";
    private const string Layer = "Statistik/Statistikkarte";

    // Trainings: Anna 2 of 3, Ben 1 of 3 (one open), Cleo none of 3 (two open). The game counts for
    // Anna and Cleo only; the training of 20 January has not begun.
    private static readonly string Seed = $$"""
        { "version": "1.0.0", "teams": ["{{Team}}"],
          "members": [
            { "name": "Anna", "code": "{{AnnaCode}}", "teams": ["{{Team}}"], "plays": ["{{Team}}"] },
            { "name": "Ben", "code": "stat-ben-1", "teams": ["{{Team}}"], "plays": [] },
            { "name": "{{Cleo}}", "code": "stat-cleo-1", "teams": ["{{Team}}"], "plays": ["{{Team}}"] } ],
          "appointments": [
            { "datum": "2024-12-03 18:00", "termingrund": "Training", "ort": "Halle", "team": "{{Team}}", "creator": "Anna", "attendance": { "Anna": 1, "Ben": 7 } },
            { "datum": "2024-12-10 18:00", "termingrund": "Training", "ort": "Halle", "team": "{{Team}}", "creator": "Anna", "attendance": { "Anna": 1, "Ben": 1, "{{Cleo}}": 7 } },
            { "datum": "2024-12-14 15:00", "termingrund": "Heimspiel: Nordstadt", "ort": "Halle", "team": "{{Team}}", "creator": "Anna", "attendance": { "Anna": 1, "Ben": 1 } },
            { "datum": "2025-01-02 18:00", "termingrund": "Training", "ort": "Halle", "team": "{{Team}}", "creator": "Anna", "attendance": { "Anna": 7 } },
            { "datum": "2025-01-20 18:00", "termingrund": "Training", "ort": "Halle", "team": "{{Team}}", "creator": "Anna", "attendance": { "Anna": 1 } } ] }
        """;

    // The month as the German culture abbreviates it ("Dez" or "Dez.", after the culture data at hand).
    private static readonly string December = new DateOnly(2024, 12, 1).ToString(StatisticsView.MonthFormat, CultureInfo.GetCultureInfo("de-DE"));

    private readonly string _data = Directory.CreateTempSubdirectory("prasno-statistics-").FullName;
    /// <summary>
    /// Null until InitializeAsync has run, and again once the offline test has stopped the server
    /// itself, which keeps DisposeAsync from disposing it a second time.
    /// </summary>
    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server ?? throw new InvalidOperationException("The server is not started.");

    /// <summary>
    /// The server stands at the same instant as the headless app. With a running clock the training
    /// of 20 January 2025 would have begun, and both the season's range and the counts would
    /// differ.
    /// </summary>
    public async Task InitializeAsync() =>
        _server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDirectory = _data,
            SeedJson = Seed,
            Pbkdf2Iterations = 1000,
            Clock = new StandingClock(HeadlessHost.DefaultStart),
        });

    /// <summary>
    /// The server stops before its folder goes, so nothing is deleted under a running server.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_view_draws_a_bar_per_member_and_kind_sorted_by_trainings_in_the_meters_colours_and_the_teams_months()
    {
        using var app = SignedIn();
        var host = app.Host;
        Opened(app);

        Assert.Equal($"{Team}, 01.08.2024 \u2013 06.01.2025", host.Text(Layer + "//Ueberschrift"));
        // The total counts pairs of member and appointment: three trainings for three members and
        // one game for two players make 11. Anna's three yes and Ben's one make 4, and 4 / 11
        // gives 36,4 %.
        Assert.Equal("Team insgesamt: 36,4 % Zusagen (4 von 11)", host.Text(Layer + "//Teamzeile"));
        Assert.False(host.IsShown(Layer + "//KeineTermine"));
        // Members come by falling training share, and a player's games row follows directly on
        // that player's trainings. Ben said yes to the game but has no games row, because his
        // "plays" list is empty.
        Assert.Equal(
            [("Anna", "66,7 % \u00b7 2 von 3"), ("Spiele", "100,0 % \u00b7 1 von 1"), ("Ben", "33,3 % \u00b7 1 von 3"), (Cleo, "0,0 % \u00b7 0 von 3"), ("Spiele", "0,0 % \u00b7 0 von 1")],
            Bars(host).Select(b => (b.Name.Text, b.Value.Text)));
        // The label's Text would hold the tags even if they were taken as markup; the drawn text
        // shows that they reach the screen as characters.
        Assert.Contains(Cleo, host.DrawnTexts);

        // Each bar is filled to its share, in the colour the meter has at that value.
        var anna = Bars(host)[0];
        Assert.Equal(StatisticsLayout.TrackWidth * 66.7f / 100, anna.Fill.Size.X, 0.01f);
        Assert.Equal(MeterColour.For(66.7f, 67), anna.Fill.Color);
        // Row 3 is Cleo's trainings: at a share of 0 the fill is hidden.
        Assert.False(Bars(host)[3].Fill.Shown);

        // August to January; December had 8 counted appointments with 4 yes, January 3 with none.
        var months = host.Find(Layer + "//Verlauf").Children;
        Assert.Equal(["Aug", "Sep", "Okt", "Nov", "Dez", "Jan"], months.Select(m => ((Label)HeadlessHost.FindBelow(m, "Name")!).Text));
        // A month without counted appointments has an empty value, which keeps it apart from
        // January, where three were counted and the share is a real 0.
        Assert.Equal(["", "", "", "", "50", "0"], months.Select(m => ((Label)HeadlessHost.FindBelow(m, "Wert")!).Text));
        Assert.Equal(StatisticsLayout.ColumnHeight / 2, HeadlessHost.FindBelow(months[4], "Saeule")!.Size.Y, 0.01f);
    }

    /// <summary>
    /// Saves through both buttons in turn. The clipboard holding the full path is the sign that a
    /// save has ended, so each file is read only after that wait.
    /// </summary>
    [Fact]
    public async Task The_table_and_the_picture_go_into_the_documents_folder_with_the_path_shown_and_copied()
    {
        using var app = SignedIn();
        var host = app.Host;
        Opened(app);
        // The team with its blank turned into a hyphen, then the first and last day shown; both
        // files share this name and differ in the extension.
        const string name = "statistik-Statistik-A-2024-08-01-2025-01-06";

        host.Tap(Layer + "/Knoepfe/btnAlsTabelle");
        var table = Path.Combine(app.DocumentsFolder, name + ".csv");
        Assert.True(host.Until(() => host.Clipboard.Text == table), "The table was not saved.");
        // Compared byte for byte, so encoding and line ends have to match the server's answer as
        // well as the figures.
        Assert.Equal(await ServerTable(), File.ReadAllBytes(table));
        Assert.Equal($"Gespeichert, Pfad kopiert:\n{app.DocumentsFolder}/\n{name}.csv", host.Text(Layer + "/Zeilen/Gespeichert"));

        host.Tap(Layer + "/Knoepfe/btnAlsBild");
        var picture = Path.Combine(app.DocumentsFolder, name + ".png");
        Assert.True(host.Until(() => host.Clipboard.Text == picture), "The picture was not saved.");
        using var png = SKBitmap.Decode(File.ReadAllBytes(picture));
        var figures = host.Find(Layer + "/Zahlen/Viewport/Content").Frame;
        const float margin = StatisticsView.PictureMargin;
        // The picture holds the whole scrolled content with the margin on each side. A part of a
        // pixel rounds up: a sum of 400.2 gives 401.
        Assert.Equal(((int)Math.Ceiling(figures.Width + (2 * margin)), (int)Math.Ceiling(figures.Height + (2 * margin))), (png.Width, png.Height));

        // Anna's bar where the window draws it: the meter's colour over the track.
        var fill = Bars(host)[0].Fill.Frame;
        // Turns window coordinates into picture coordinates by taking off the content's origin and
        // adding the margin, then aims at the middle of the fill, away from its edges.
        var pixel = png.GetPixel((int)(margin + fill.X - figures.X + (fill.Width / 2)), (int)(margin + fill.Y - figures.Y + (fill.Height / 2)));
        var (top, track) = (MeterColour.For(66.7f, 67), Theme.Field);
        // Blends one channel by the fill's alpha: 255 gives a alone, 0 gives b alone. The division
        // drops fractions, one reason the comparison allows a small difference.
        int Over(byte a, byte b) => ((a * top.A) + (b * (255 - top.A))) / 255;
        Assert.Equal((Over(top.R, track.R), Over(top.G, track.G), Over(top.B, track.B)), (pixel.Red, pixel.Green, pixel.Blue), new ColourNear(3));
    }

    /// <summary>
    /// One run through the ranges, where each step starts from the range and the focus the step
    /// before left behind; moving a block changes what the later ones expect.
    /// </summary>
    [Fact]
    public async Task The_range_steps_by_month_from_the_keyboard_an_empty_range_says_so_and_a_failed_download_keeps_the_figures()
    {
        using var app = SignedIn();
        var host = app.Host;
        Opened(app);

        // Tab reaches both months and both saving buttons, and stays in the layer.
        var reached = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            host.Press(Key.Tab);
            reached.Add(host.App.Focused?.Name ?? "");
        }

        Assert.Superset(new HashSet<string> { "T_Von", "T_Bis", "btnAlsTabelle", "btnAlsBild" }, reached.ToHashSet());
        Assert.All(reached, n => Assert.NotNull(host.TryFind(Layer + "//" + n)));

        // The end one month back and the start four on: December alone.
        host.App.Focus(host.Find(Layer + "/Zeitraum/T_Bis"));
        host.Press(Key.Down);
        Assert.Equal(December, host.Text(Layer + "/Zeitraum/T_Bis"));
        host.App.Focus(host.Find(Layer + "/Zeitraum/T_Von"));
        for (var i = 0; i < 4; i++)
        {
            host.Press(Key.Up);
        }

        // A past month runs to its last day, while the season's range ended on the clock's day, 6
        // January.
        Assert.True(host.Until(() => host.Text(Layer + "//Ueberschrift") == $"{Team}, 01.12.2024 \u2013 31.12.2024"), "December's figures did not come.");
        Assert.Equal("Team insgesamt: 50,0 % Zusagen (4 von 8)", host.Text(Layer + "//Teamzeile"));

        // A start after the end is not taken.
        host.App.Focus(host.Find(Layer + "/Zeitraum/T_Von"));
        // One step up would be January, past the December end, so the field keeps its value.
        host.Press(Key.Up);
        Assert.Equal(December, host.Text(Layer + "/Zeitraum/T_Von"));

        // November: nothing had begun.
        host.Press(Key.Down);
        host.App.Focus(host.Find(Layer + "/Zeitraum/T_Bis"));
        host.Press(Key.Down);
        Assert.True(host.Until(() => host.IsShown(Layer + "//KeineTermine")), "The empty range was not told.");
        Assert.Equal(StatisticsLayout.EmptyText, host.Text(Layer + "//KeineTermine"));
        // One row per member is left: without a game in the range the two games rows are gone.
        Assert.Equal(3, Bars(host).Count);
        Assert.All(Bars(host), b => Assert.Equal("keine Termine", b.Value.Text));

        // The server is gone: the figures stay, with the offline line.
        await Server.DisposeAsync();
        _server = null;
        // The focus is still on T_Bis, so this asks for November to December. No answer comes, and
        // the heading below stays at November, the range the shown figures belong to.
        host.Press(Key.Up);
        Assert.True(host.Until(() => host.IsShown(Layer + "/Zeilen/Offline")), "The offline line did not come.");
        Assert.StartsWith("Offline \u2013 Stand ", host.Text(Layer + "/Zeilen/Offline"), StringComparison.Ordinal);
        Assert.True(host.IsShown(Layer + "//KeineTermine"));
        Assert.Equal($"{Team}, 01.11.2024 \u2013 30.11.2024", host.Text(Layer + "//Ueberschrift"));

        // The back key closes the layer, before anything below it, and the keyboard is back on "Statistik".
        host.PressBackButton();
        Assert.False(host.IsShown("Statistik"));
        Assert.True(host.IsShown("panels/panelPrasno"));
        Assert.Equal("btnStatistik", host.App.Focused?.Name);
    }

    /// <summary>
    /// Credentials and preferences are stored before the app starts, so it comes up as Anna with
    /// her team on the appointment panel, without a login step. The caller owns the harness and
    /// disposes it.
    /// </summary>
    private AppHarness SignedIn()
    {
        var harness = AppHarness.ForServer(Server.BaseAddress, Server.LeaguePageAddress);
        harness.Credentials.StoreAccessCode(AnnaCode);
        harness.Preferences.SetString(PreferenceKeys.Username, "Anna");
        harness.Preferences.SetString(PreferenceKeys.MeinTeam, Team);
        harness.Preferences.SetInt(PreferenceKeys.LetztesPanel, 1);
        PrasnoApp.Start(harness.Host.App, harness.Services);
        harness.Host.App.SwitchScreen(ScreenNames.Main);
        harness.Host.Frame();
        return harness;
    }

    /// <summary>Taps "Statistik" and waits for the season's figures.</summary>
    private static StatisticsView Opened(AppHarness app)
    {
        // Waits twice, first for the appointment list and then for Shown to be set, because both
        // arrive from the server over several frames.
        var host = app.Host;
        var panel = host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<AppointmentPanel>()!;
        Assert.True(host.Until(() => panel.prasnoBoxen.Count > 0), "The list did not arrive.");
        host.Seconds(1);
        host.Tap("//btnStatistik");
        Assert.True(host.Until(() => panel.Statistics.Shown is not null), "The figures did not arrive.");
        host.Frame();
        return panel.Statistics;
    }

    /// <summary>
    /// Reads the rows in display order, so an index in a test is a place on the screen. A row
    /// lacking one of the three elements makes the read throw.
    /// </summary>
    private static List<(Label Name, Image Fill, Label Value)> Bars(HeadlessHost host) =>
        host.Find(Layer + "//Balken").Children
            .Select(row => ((Label)HeadlessHost.FindBelow(row, "Name")!, (Image)HeadlessHost.FindBelow(row, "Anteil")!, (Label)HeadlessHost.FindBelow(row, "Wert")!))
            .ToList();

    /// <summary>
    /// Fetches the table directly, past the app, with the access code as password and no user name.
    /// The dates have to equal the range the layer shows on opening.
    /// </summary>
    private async Task<byte[]> ServerTable()
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + AnnaCode)));
        return await http.GetByteArrayAsync(new Uri(Server.BaseAddress, WirePaths.StatistikCsv + "?team=" + Uri.EscapeDataString(Team) + "&von=2024-08-01&bis=2025-01-06"));
    }

    /// <summary>
    /// Takes two colours as equal when each channel differs by at most the tolerance: with 3, 100
    /// matches 103 but not 104.
    /// </summary>
    private sealed class ColourNear(int tolerance) : IEqualityComparer<(int, int, int)>
    {
        public bool Equals((int, int, int) x, (int, int, int) y) =>
            Math.Abs(x.Item1 - y.Item1) <= tolerance && Math.Abs(x.Item2 - y.Item2) <= tolerance && Math.Abs(x.Item3 - y.Item3) <= tolerance;

        /// <summary>
        /// Near colours count as equal though their values differ, so only a constant hash keeps
        /// equal items on equal hashes.
        /// </summary>
        public int GetHashCode((int, int, int) obj) => 0;
    }
}
