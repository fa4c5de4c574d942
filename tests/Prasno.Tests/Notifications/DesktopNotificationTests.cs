/*
 * Follows news from a teammate's API call to the notification on the bus and, through its buttons,
 * back to the server. The tests share one order: SignedIn starts the app, the first check stores
 * HinweisLetzterBeitrag, and only then does Ben act. Anything he did earlier would merely be noted
 * and not told. RunUntil then carries the app to its next check, and Bus.Shown holds what arrived.
 * The server is shared by the whole class while the bus is new for each test, so entries of an
 * earlier test are taken in by that first check.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Prasno.Appointments;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Tests.Integration;
using Prasno.Wire;

namespace Prasno.Tests.Notifications;

/// <summary>
/// The running app, signed in as the demo member against the real server, with a notification service
/// on a private bus: what teammates do through the API reaches her as desktop notifications.
/// </summary>
public sealed class DesktopNotificationTests : IClassFixture<DemoServer>, IAsyncLifetime
{
    private const string Ben = "Ben Lorenz";
    private const string Anna = "Anna Kessler";
    /// <summary>
    /// Limit for reactions that need no further check, such as an answer to a button, hence far
    /// shorter than CheckPeriod.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // Two minutes between checks, and a little for the answers.
    private const double CheckPeriod = 2 * 60 + 5;

    private readonly HttpClient _api = new();
    private readonly DemoServer _server;
    /// <summary>
    /// Null until InitializeAsync has run. xUnit awaits that before the test method, so the tests
    /// can go through Bus without a null check.
    /// </summary>
    private FakeNotificationService? _bus;

    public DesktopNotificationTests(DemoServer server)
    {
        _server = server;
    }

    private FakeNotificationService Bus => _bus!;

    public async Task InitializeAsync() => _bus = await FakeNotificationService.StartAsync();

    /// <summary>
    /// Runs after the test method, whose using declarations have by then disposed the app and its
    /// notification client. The bus therefore outlasts both of its users.
    /// </summary>
    public async Task DisposeAsync()
    {
        _api.Dispose();
        await Bus.DisposeAsync();
    }

    [Fact]
    public async Task A_teammates_new_appointment_is_told_within_one_check_and_Zusagen_reaches_the_server_as_her_decision()
    {
        // Declared before the app because using declarations are disposed in reverse: the app goes
        // first and never holds a closed notification service.
        using var notifications = new FreedesktopNotifications(Bus.Address, new RecordingLog(), "prasno");
        using var app = SignedIn(notifications, DemoSeed.AnnaCode);

        // The first check only takes note of what is there.
        Assert.True(app.Host.RunUntil(() => app.Preferences.HasKey(PreferenceKeys.HinweisLetzterBeitrag), CheckPeriod));
        // The demo club already has appointments and posts, and none of them may be told as new.
        Assert.Empty(Bus.Shown);

        // Tomorrow at 19:30 is ahead at whatever time of day the test runs.
        var termin = DateTime.Now.Date.AddDays(1).AddHours(19).AddMinutes(30);
        // The answer is the number of the new appointment as text, needed below to find its record
        // and its box. Entered for all teams, it concerns Anna as well.
        var nr = await Api(DemoSeed.BenCode, WirePaths.PrasnoNeuenTerminEintragen,
            (WireFields.Datuhr, termin.ToString(WireFormat.DateTimeFormat, CultureInfo.InvariantCulture)), (WireFields.Termingrund, "Abteilungsversammlung"),
            (WireFields.Ort, "Vereinsheim"), (WireFields.Infozeile, ""), (WireFields.Vonwem, Ben), (WireFields.Tid, ""), (WireFields.Team, WireFormat.AllTeams + "+"));

        Assert.True(app.Host.RunUntil(() => Bus.Shown.Count == 1, CheckPeriod), "no notification within one check");
        var told = Bus.Shown[0];
        // The date moves with the day of the run, so the expected weekday is worked out with the
        // German culture, whatever the culture of the machine.
        var weekday = termin.ToString("ddd", CultureInfo.GetCultureInfo("de-DE"));
        Assert.Equal($"Neuer Termin: Abteilungsversammlung, {weekday} {termin:dd.MM.} 19:30", told.Summary);
        Assert.Equal(("Vereinsheim", "prasno"), (told.Body, told.DesktopEntry));
        Assert.Equal(["default", "zusagen", "absagen"], told.Actions.Select(a => a.Key));

        // Stands for a press on the button in the desktop's notification; the id tells the app
        // which appointment is meant.
        Bus.InvokeAction(told.Id, "zusagen");
        Assert.True(app.Host.Until(() => Bus.Shown.Count == 2, Patience), "no confirmation");
        Assert.StartsWith("Zugesagt: Abteilungsversammlung", Bus.Shown[1].Summary, StringComparison.Ordinal);
        // Read back from the server, so the decision has really arrived. Records are separated by
        // a carriage return and fields by a bar; the bar after the number keeps 12 from matching
        // 123.
        var record = (await Appointments()).Split('\r').Single(r => r.StartsWith(nr + "|", StringComparison.Ordinal));
        // Field 5 lists the attendees, joined by plus signs, each name followed by its decision:
        // "Anna Kessler1" is her acceptance.
        Assert.Contains(Anna + "1", record.Split('|')[5].Split('+'));

        // A click on the notification raises the appointment alone.
        Bus.InvokeAction(told.Id, DesktopNotification.DefaultAction);
        var panel = app.Host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<AppointmentPanel>()!;
        // SequenceEqual with a single number demands that exactly one box is shown and that it is
        // the right one; a filter that left others visible would fail.
        Assert.True(
            app.Host.Until(() => panel.View.ShowsSingleEntry && panel.prasnoBoxen.Select(e => e.Element).Where(e => e.Shown).Select(e => e.Name).SequenceEqual([nr]), Patience),
            "the appointment is not shown alone");
    }

    [Fact]
    public async Task New_posts_by_others_are_one_notification_counted_up_in_place_and_her_own_are_not_told()
    {
        using var notifications = new FreedesktopNotifications(Bus.Address, new RecordingLog(), "prasno");
        using var app = SignedIn(notifications, DemoSeed.AnnaCode);
        Assert.True(app.Host.RunUntil(() => app.Preferences.HasKey(PreferenceKeys.HinweisLetzterBeitrag), CheckPeriod));

        await Post(DemoSeed.BenCode, Ben, "Wer hat den Hallenschlüssel?");
        // Her own post falls into the same check as Ben's, so a count of 2 would show that it was
        // not left out.
        await Post(DemoSeed.AnnaCode, Anna, "Ich nicht.");
        Assert.True(app.Host.RunUntil(() => Bus.Shown.Count == 1, CheckPeriod));
        Assert.Equal("1 neuer Beitrag im gesaBBel", Bus.Shown[0].Summary);

        await Post(DemoSeed.BenCode, Ben, "Gefunden!");
        await Post(DemoSeed.BenCode, Ben, "Im Auto.");
        Assert.True(app.Host.RunUntil(() => Bus.Shown.Count == 2, CheckPeriod));
        // One post already told and two new ones make 3. ReplacesId names the first notification,
        // so the desktop exchanges it and does not stack a second one.
        Assert.Equal(("3 neue Beiträge im gesaBBel", Bus.Shown[0].Id), (Bus.Shown[1].Summary, Bus.Shown[1].ReplacesId));
        Assert.Equal([DesktopNotification.DefaultAction], Bus.Shown[1].Actions.Select(a => a.Key));
    }

    [Fact]
    public async Task A_teammates_new_series_is_one_notification_and_withdrawing_its_rest_is_one_more()
    {
        using var notifications = new FreedesktopNotifications(Bus.Address, new RecordingLog(), "prasno");
        using var app = SignedIn(notifications, DemoSeed.AnnaCode);
        Assert.True(app.Host.RunUntil(() => app.Preferences.HasKey(PreferenceKeys.HinweisLetzterBeitrag), CheckPeriod));

        // The local function below fills the fields that creating and updating a series have in
        // common; Tid and the series fields are added by the caller.
        var first = DateTime.Now.Date.AddDays(2).AddHours(19).AddMinutes(30);
        (string, string)[] Fields(DateTime datuhr, string grund) =>
        [
            (WireFields.Datuhr, datuhr.ToString(WireFormat.DateTimeFormat, CultureInfo.InvariantCulture)), (WireFields.Termingrund, grund),
            (WireFields.Ort, "Vereinsheim"), (WireFields.Infozeile, ""), (WireFields.Vonwem, Ben), (WireFields.Team, WireFormat.AllTeams + "+"),
        ];
        // A distance of 7 days up to day 28, the last day included, gives days 0, 7, 14, 21 and
        // 28: five appointments. The answer lists their numbers, separated by carriage returns.
        var numbers = (await Api(DemoSeed.BenCode, WirePaths.SerieEintragen,
            [.. Fields(first, "Offizielles Treffen"), (WireFields.Tid, ""), (WireFields.Abstand, "7"), (WireFields.Bis, first.AddDays(28).ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture))]))
            .Split('\r');

        var weekday = first.ToString("ddd", CultureInfo.GetCultureInfo("de-DE"));
        Assert.True(app.Host.RunUntil(() => Bus.Shown.Count == 1, CheckPeriod), "no notification within one check");
        Assert.Equal(($"Neue Terminserie: Offizielles Treffen, jeden {weekday} 19:30, 5 Termine", "Vereinsheim"), (Bus.Shown[0].Summary, Bus.Shown[0].Body));
        // A series offers only the click on the notification itself, no acceptance or refusal for
        // all its dates at once.
        Assert.Equal([DesktopNotification.DefaultAction], Bus.Shown[0].Actions.Select(a => a.Key));

        // Updating from the second number onwards withdraws days 7 to 28 and leaves the first
        // appointment standing, hence 4 in the summary.
        await Api(DemoSeed.BenCode, WirePaths.SerieAktualisieren, [.. Fields(first.AddDays(7), WireFormat.Withdrawn), (WireFields.Tid, numbers[1])]);
        Assert.True(app.Host.RunUntil(() => Bus.Shown.Count == 2, CheckPeriod), "the withdrawal is not told within one check");
        Assert.Equal($"Terminserie abgesagt: Offizielles Treffen, jeden {weekday} 19:30, 4 Termine", Bus.Shown[1].Summary);
        // A whole further check must pass in silence. RunUntil returns false when its time runs
        // out before the condition holds.
        Assert.False(app.Host.RunUntil(() => Bus.Shown.Count > 2, CheckPeriod), "one series told twice");
    }

    [Fact]
    public async Task A_guest_is_told_new_appointments_without_a_way_to_decide()
    {
        using var notifications = new FreedesktopNotifications(Bus.Address, new RecordingLog(), "prasno");
        // This is the guest code, which opens the main screen without a member behind it.
        using var app = SignedIn(notifications, "Lurk*");
        Assert.True(app.Host.RunUntil(() => app.Preferences.HasKey(PreferenceKeys.HinweisLetzterBeitrag), CheckPeriod));

        await Api(DemoSeed.BenCode, WirePaths.PrasnoNeuenTerminEintragen,
            (WireFields.Datuhr, DateTime.Now.Date.AddDays(3).AddHours(18).ToString(WireFormat.DateTimeFormat, CultureInfo.InvariantCulture)),
            (WireFields.Termingrund, "Feierlichkeit"), (WireFields.Ort, "Vereinsheim"), (WireFields.Infozeile, ""), (WireFields.Vonwem, Ben),
            (WireFields.Tid, ""), (WireFields.Team, WireFormat.AllTeams + "+"));

        Assert.True(app.Host.RunUntil(() => Bus.Shown.Count == 1, CheckPeriod));
        // A guest has no decision to send, so Zusagen and Absagen are missing while the click to
        // open remains.
        Assert.Equal([DesktopNotification.DefaultAction], Bus.Shown[0].Actions.Select(a => a.Key));
    }

    /// <summary>
    /// Signs in through the start screen as a user would and returns once the main screen is open.
    /// The caller disposes the app.
    /// </summary>
    private AppHarness SignedIn(IDesktopNotifications notifications, string code)
    {
        // The app's clock runs from now, as the server's does, so "ahead" means the same to both. The
        // demo club's undecided appointments would be reminded of by the time of day; that is not told here.
        var app = _server.NewApp(notifications, DateTimeOffset.Now, s => s with { ReminderHours = 0 });
        app.Start();
        app.Host.Type(code);
        app.Host.Frame();
        app.Host.Press(Key.Return);
        Assert.True(app.Host.Until(() => app.Host.App.CurrentScreen?.Name == ScreenNames.Main, Patience), "The main screen did not open.");
        return app;
    }

    private Task Post(string code, string author, string text) =>
        Api(code, WirePaths.GesabbelBeitragen, (WireFields.Typ, author), (WireFields.Sagt, text), (WireFields.Team, WireFormat.AllTeams + "+"));

    /// <summary>
    /// The early date and the high limit keep the new appointment from falling outside the answer.
    /// </summary>
    private async Task<string> Appointments() =>
        await Api(DemoSeed.AnnaCode, WirePaths.PrasnoLaden, (WireFields.Abdatum, "2000-01-01"), (WireFields.Wieviele, "500"), (WireFields.Team, "Brelund Damen"));

    /// <summary>
    /// Posts a form to the server as the owner of the code and returns the body. A status other
    /// than success fails the test at once, so callers need not check.
    /// </summary>
    private async Task<string> Api(string code, string path, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_server.BaseAddress, path))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))),
        };
        // Basic authentication with an empty user name: the code alone, after the colon, says who
        // is asking.
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + code)));
        using var response = await _api.SendAsync(request);
        // Read before the status is checked, so that a failure shows the server's own words.
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, path + ": " + body);
        return body;
    }
}
