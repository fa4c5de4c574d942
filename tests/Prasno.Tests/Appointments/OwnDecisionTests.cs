/*
 * Checks how members decide about their own attendance: when the decision panel opens, what a
 * choice sends, and how the list reloads afterwards. The tests start from Alone, which shows one
 * entry of a shared list by itself with the decision endpoint answering "ok". A test then chooses
 * through a tap, a key or StatusGewaehlt, and reads the recorded requests and the entry. Where the
 * reload matters, s.Answer is set before the choice, and Backend.Hold and Release keep the answer
 * back so that the time in between can be tested.
 */
using System.Net;
using Prasno.Appointments;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Wire;

namespace Prasno.Tests.Appointments;

public sealed class OwnDecisionTests
{
    private const string Me = AppointmentScreen.Me;
    private const string DecisionPath = "db_prasno_StatusAbgeben.php";

    /// <summary>
    /// With now at 6 January, 10:00, 16 is past, 17 is ahead and undecided by the member, 18
    /// already carries the member's decision, and 19 is a game that is ahead and undecided.
    /// </summary>
    private static readonly string Lists = AppointmentScreen.List(
        AppointmentScreen.Record(16, "2025-01-05 19:00:00", "Training", ""),
        AppointmentScreen.Record(17, "2025-01-07 19:00:00", "Training", "Ben1"),
        AppointmentScreen.Record(18, "2025-01-08 19:00:00", "Training", $"{Me}1"),
        AppointmentScreen.Record(19, "2025-01-09 19:00:00", "Heimspiel: Nordstadt", "Ben1"));

    /// <summary>
    /// The preferences go in before the screen opens, and null leaves them as they are. The caller
    /// owns the returned screen and has to dispose it.
    /// </summary>
    private static AppointmentScreen Alone(string nr, Action<Platform.Services.IPreferenceStore>? prefs = null)
    {
        var s = new AppointmentScreen(Lists, prefs).Open();
        s.Backend.Answer(DecisionPath, "ok");
        s.TapEntry(nr);
        return s;
    }

    /// <summary>
    /// Number 17 meets the conditions; 16 fails as past and 18 as decided. Number 19 is a game, so
    /// it depends on the player preference and appears with both values.
    /// </summary>
    [Theory]
    [InlineData("17", false, true)]
    [InlineData("16", false, false)]
    [InlineData("18", false, false)]
    [InlineData("19", false, false)]
    [InlineData("19", true, true)]
    public void The_panel_opens_by_itself_only_for_an_undecided_member_ahead_and_a_game_only_for_players(string nr, bool player, bool opens)
    {
        using var s = Alone(nr, p =>
        {
            if (player)
            {
                p.SetInt(PreferenceKeys.Spielberechtigt, 1);
            }
        });

        Assert.Equal(opens, s.Entry(nr).goEntscheidungspanel.Shown);
    }

    [Fact]
    public void The_status_button_opens_the_panel_and_a_guest_never_gets_it()
    {
        // The block disposes the first screen before the guest's is created.
        using (var s = Alone("19"))
        {
            // This member is not marked as a player, so the game's panel did not open by itself;
            // the button must open it all the same. The past entry 16 offers no button.
            s.Entry("19").StatusAendernTap();
            Assert.True(s.Entry("19").goEntscheidungspanel.Shown);
            Assert.False(s.Entry("16").goStatusAendernButton.Shown);
        }

        using var guest = Alone("17", p => p.SetInt(PreferenceKeys.Gastuser, 1));
        Assert.False(guest.Entry("17").goEntscheidungspanel.Shown);
        Assert.False(guest.Entry("17").goStatusAendernButton.Shown);
        // Calls the handler directly, past the hidden button, to show that the handler refuses a
        // guest too.
        guest.Entry("17").StatusAendernTap();
        Assert.False(guest.Entry("17").goEntscheidungspanel.Shown);
    }

    [Fact]
    public void A_decision_is_sent_once_and_the_list_reloads_on_the_same_appointment()
    {
        using var s = Alone("17");
        // The reply for the reload, set before the tap. It already contains the decision, as the
        // status and text checked below are read from the reloaded record.
        s.Answer = AppointmentScreen.List(
            AppointmentScreen.Record(15, "2025-01-06 19:00:00", "Training", ""),
            AppointmentScreen.Record(17, "2025-01-07 19:00:00", "Training", $"Ben1+{Me}2"));
        // With the answer held back, the second tap falls into the time when the first decision is
        // still under way and must be ignored.
        s.Backend.Hold();
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/17/Erweiterungskasten/goEntscheidungspanel/Entscheidungen/btnStatus2");
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/17/Erweiterungskasten/goEntscheidungspanel/Entscheidungen/btnStatus1");
        s.Host.RunUntilIdle();
        Assert.True(s.Host.IsShown("goWarteball"));
        s.Backend.Release();
        s.Settle();

        var sent = Assert.Single(s.Backend.RequestsTo(DecisionPath));
        // The decision is the name with the status digit appended, so button 2 sends the member's
        // name followed by 2.
        Assert.Equal([new(WireFields.Nr, "17"), new(WireFields.Wuw, Me + "2"), new(WireFields.Vonwem, Me)], sent.Form);
        Assert.Equal(["17"], s.ShownEntries);
        Assert.Equal((2, "prasno\nmit Auto"), (s.Entry("17").T_statusINT, s.Entry("17").T_eigenerStatus.Text));
        Assert.False(s.Host.IsShown("goWarteball"));
    }

    [Fact]
    public void A_failed_decision_says_so_and_leaves_everything_as_it_was()
    {
        using var s = Alone("17");
        // Replaces the "ok" that Alone registered, so it has to come after that call.
        s.Backend.Answer(DecisionPath, "nein", HttpStatusCode.InternalServerError);
        s.Entry("17").StatusGewaehlt(1);
        s.Settle();

        Assert.True(s.Fixture.Controller.goFehlermeldung.Shown);
        Assert.Equal(TerminlistenEintragController.FehlerMeldung, s.Fixture.Controller.txtFehlermeldung.Text);
        Assert.Contains(TerminlistenEintragController.FehlerLogZeile, s.Host.Log.Lines);
        Assert.False(s.Host.IsShown("goWarteball"));
        // Just the request from opening: a failed decision must not reload the list.
        Assert.Single(s.Backend.RequestsTo(AppointmentScreen.ListPath));
        Assert.Equal(["17"], s.ShownEntries);

        // Once the answer came, a new press sends again.
        s.Entry("17").StatusGewaehlt(1);
        s.Settle();
        Assert.Equal(2, s.Backend.RequestsTo(DecisionPath).Count);
    }

    [Fact]
    public void Later_closes_the_panel_and_asks_again_and_cancel_goes_back_to_the_list()
    {
        using var s = Alone("17");
        var e = s.Entry("17");
        // This choice sends nothing and postpones the question. The panel must still be closed
        // after 8.4 seconds and open again by 8.6.
        e.StatusGewaehlt(DecisionButtons.Kiebbitzen);
        Assert.False(e.goEntscheidungspanel.Shown);
        s.Host.Seconds(8.4);
        Assert.False(e.goEntscheidungspanel.Shown);
        s.Host.Seconds(0.2);
        Assert.True(e.goEntscheidungspanel.Shown);

        // The back key closes the own decision panel first, then goes to the panel's list.
        s.Host.Press(Key.Escape);
        Assert.False(e.goEntscheidungspanel.Shown);
        Assert.Equal(["17"], s.ShownEntries);

        // Cancel leaves the single view for the list with its four entries, and neither choice may
        // have reached the backend.
        e.StatusGewaehlt(DecisionButtons.Abbrechen);
        s.Settle();
        Assert.Equal(4, s.ShownEntries.Count());
        Assert.Empty(s.Backend.RequestsTo(DecisionPath));
    }

    [Fact]
    public void The_decision_buttons_are_reached_with_Tab_and_pressed_with_Return()
    {
        using var s = Alone("17");
        var first = s.Entry("17").goEntscheidungspanel.Find("Entscheidungen/btnStatus1");
        // Forty presses are a limit, so the loop ends even if the button never gets the focus;
        // Assert.Same then reports it.
        for (var i = 0; i < 40 && s.Host.App.Focused != first; i++)
        {
            s.Host.Press(Key.Tab);
        }

        Assert.Same(first, s.Host.App.Focused);
        // One more Tab moves from the first button to the second, hence the 2 in the sent field.
        s.Host.Press(Key.Tab);
        s.Host.Press(Key.Return);
        s.Settle();
        Assert.Equal(Me + "2", Assert.Single(s.Backend.RequestsTo(DecisionPath)).Field("wuw"));
    }

    [Fact]
    public void A_decision_on_a_slow_backend_reloads_when_its_answer_comes_even_after_switching_panels()
    {
        using var s = Alone("17");
        s.Answer = AppointmentScreen.List(
            AppointmentScreen.Record(16, "2025-01-05 19:00:00", "Training", ""),
            AppointmentScreen.Record(17, "2025-01-07 19:00:00", "Training", $"Ben1+{Me}2"));
        var before = s.Backend.RequestsTo(AppointmentScreen.ListPath).Count;
        s.Backend.Hold();
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/17/Erweiterungskasten/goEntscheidungspanel/Entscheidungen/btnStatus2");
        // Leaves the panel and comes back while the answer is still held, then lets twelve seconds
        // pass. The late answer must still lead to a reload.
        s.Host.Press(Key.D3, KeyModifiers.Control);
        s.Host.Press(Key.D1, KeyModifiers.Control);
        s.Host.Seconds(12);
        s.Backend.Release();
        s.Settle();

        Assert.Single(s.Backend.RequestsTo(DecisionPath));
        Assert.True(s.Backend.RequestsTo(AppointmentScreen.ListPath).Count > before, "No reload followed the decision.");
        Assert.Equal(["17"], s.ShownEntries);
        Assert.Equal(2, s.Entry("17").T_statusINT);
        // The reloaded record holds the member's decision, so the panel has no reason to open
        // again.
        Assert.False(s.Entry("17").goEntscheidungspanel.Shown);
    }
}
