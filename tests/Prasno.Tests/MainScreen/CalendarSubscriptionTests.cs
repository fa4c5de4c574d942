/*
 * Follows the calendar card from subscribing to renewing the feed address. The tests for the
 * member and the guest use the shared demo server through OnSettings, while the refused request
 * and the renewal question use canned answers of an AppHarness. Subscribing fetches an address,
 * shows it, copies it and opens it; only then does the card offer a new address, which is fetched
 * after a confirming question. SettingsHost opens the app on the settings panel in these tests.
 */
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Input;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Tests.Integration;
using Prasno.Wire;

namespace Prasno.Tests.MainScreen;

/// <summary>The calendar card of the settings against the real server, with the demo member or the guest.</summary>
public sealed class CalendarSubscriptionTests : IClassFixture<DemoServer>
{
    private const string Card = "panels/panelEinstellungen//KalenderKarte";
    private const string Question = "panels/panelEinstellungen/KalenderNeuFrage";
    private readonly DemoServer _server;

    public CalendarSubscriptionTests(DemoServer server)
    {
        _server = server;
    }

    [Fact]
    public async Task Subscribing_copies_the_feed_address_and_opens_it_as_webcal_and_a_new_address_ends_the_old_one()
    {
        using var harness = OnSettings(DemoSeed.AnnaCode, "Anna Kessler");
        var host = harness.Host;
        Assert.True(host.IsShown(Card));
        Assert.False(host.IsShown(Card + "//NeueKalenderadresse"), "a new address is offered only once there is one");

        host.Tap(Card + "//KalenderAbonnieren");
        Assert.True(host.RunUntil(() => host.IsShown(Card + "//KalenderAdresse")), "no address");
        // The address may appear before the rest is done, so the clipboard, the opened link and
        // the notice are read only once the app is idle.
        host.RunUntilIdle();
        var address = host.Text(Card + "//KalenderAdresse");
        // The server listens on the loopback address with a port that varies, so the pattern
        // leaves the port open. The file name is 32 lowercase hex digits.
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/prasno/kalender/[0-9a-f]{32}\\.ics$", address);
        Assert.Equal(address, host.Clipboard.GetText());
        Assert.Equal(["webcal" + address["http".Length..]], harness.Opener.Opened);
        Assert.Equal(CalendarSubscription.CopiedNotice, host.Text(Card + "//KalenderHinweis"));
        using var http = new HttpClient();
        // This client knows nothing of the app's access code, so the address alone must be enough
        // to read the feed.
        Assert.StartsWith("BEGIN:VCALENDAR", await http.GetStringAsync(address), StringComparison.Ordinal);

        host.Tap(Card + "//NeueKalenderadresse");
        host.RunUntilIdle();
        Assert.True(host.IsShown(Question));
        Assert.Equal(SettingsPanelLayout.RenewQuestion, host.Text(Question + "//KalenderNeuFrageText"));
        host.Tap(Question + "//KalenderNeuJa");
        // The old address stays on the card until the answer is in, so the wait is for a different
        // text and not for the label to appear.
        Assert.True(host.RunUntil(() => host.Text(Card + "//KalenderAdresse") != address), "no new address");

        var renewed = host.Text(Card + "//KalenderAdresse");
        Assert.False(host.IsShown(Question));
        Assert.Equal(renewed, host.Clipboard.GetText());
        // Still the one opening from the subscription: renewing copies the address but does not
        // open it.
        Assert.Single(harness.Opener.Opened);
        // The old address must stop working as soon as the new one is shown, or a feed passed on
        // earlier would stay readable.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(address)).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(renewed)).StatusCode);
    }

    [Fact]
    public void A_guest_sees_no_calendar_card()
    {
        using var harness = OnSettings("Lurk*", "Lurk*", guest: true);
        Assert.False(harness.Host.IsShown(Card));
    }

    [Fact]
    public void A_refused_request_says_so_on_the_error_overlay_and_the_buttons_work_again()
    {
        using var harness = new AppHarness();
        // The refusal must be registered before the tap that sends the request.
        harness.Backend!.Answer(WirePaths.KalenderAdresse, "Wartung", System.Net.HttpStatusCode.ServiceUnavailable);
        var host = SettingsHost.Open(harness, "anna", "Anna Kessler");

        host.Tap(Card + "//KalenderAbonnieren");
        host.RunUntilIdle();

        Assert.True(host.IsShown("goFehlermeldung"));
        Assert.Equal(CalendarSubscription.FailedText, host.Text("goFehlermeldung//txtFehlermeldung"));
        Assert.False(host.IsShown(Card + "//KalenderAdresse"));
        Assert.Empty(harness.Opener.Opened);
        // After a failure the button must take taps again, so that the user can retry without
        // leaving the settings.
        Assert.True(host.Find<Platform.Widgets.Button>(Card + "//KalenderAbonnieren").Interactable);
    }

    public static TheoryData<string> WaysAway => ["back key", "tab bar"];

    [Theory]
    [MemberData(nameof(WaysAway))]
    public void The_renewal_question_keeps_the_keyboard_and_never_stays_open_behind_another_panel(string way)
    {
        using var harness = new AppHarness();
        // The card needs an address first, because the button that raises the question appears
        // only then.
        harness.Backend!.Answer(WirePaths.KalenderAdresse, "https://prasno.example.org/prasno/kalender/abc.ics");
        var host = SettingsHost.Open(harness, "anna", "Anna Kessler");
        host.Tap(Card + "//KalenderAbonnieren");
        Assert.True(host.RunUntil(() => host.IsShown(Card + "//NeueKalenderadresse")));

        host.Tap(Card + "//NeueKalenderadresse");
        Assert.True(host.IsShown(Question));
        // Two steps, because the question has two buttons: a focus that could slip out to the
        // panel behind would be likely to show here.
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        Assert.Contains(host.App.Focused?.Name, new[] { "KalenderNeuJa", "KalenderNeuAbbrechen" });

        if (way == "back key")
        {
            host.Press(Key.Escape);
            Assert.False(host.IsShown(Question));
            Assert.True(host.IsShown("panels/panelEinstellungen"), "the back key left the settings instead of answering the question");
        }
        else
        {
            // Leaves by the tab bar and comes back. The question must not be waiting when the
            // settings are shown again.
            host.Tap("Tableiste/btn_gesabbel");
            host.Tap("Kopfzeile/btnEinstellungen");
            Assert.False(host.IsShown(Question));
        }

        // The keyboard belongs to the screen again.
        host.Press(Key.D2, KeyModifiers.Control);
        // The shortcut changes the panel only if the closed question no longer holds the keyboard.
        Assert.True(host.IsShown("panels/panelZubbehoer"));
        // Neither way out may count as a yes, so no renewal was requested.
        Assert.Empty(harness.Backend.RequestsTo(WirePaths.KalenderNeu));
    }

    /// <summary>
    /// The caller owns the returned harness and must dispose it.
    /// </summary>
    private AppHarness OnSettings(string code, string username, bool guest = false)
    {
        var harness = _server.NewApp();
        SettingsHost.Open(harness, code, username, guest);
        return harness;
    }
}
