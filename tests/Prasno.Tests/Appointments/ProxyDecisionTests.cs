/*
 * Checks deciding on behalf of somebody else, from a double click on a participant's box or on a
 * name in the pick panel to the request sent. Alone opens one appointment with name lists in the
 * preferences and the member's own decision panel closed. The tests then click through the host or
 * call TypTap, and let simulated time pass, because both the double click and the opening of the
 * proxy panel depend on it. A sent decision reloads the list, while cancelling or a failed one
 * does not.
 */
using Prasno.Appointments;
using Prasno.Core;
using Prasno.Platform.Input;
using Prasno.Wire;

namespace Prasno.Tests.Appointments;

public sealed class ProxyDecisionTests
{
    private const string Me = AppointmentScreen.Me;
    private const string DecisionPath = "db_prasno_StatusAbgeben.php";
    /// <summary>
    /// The first placeholder takes the appointment number, the second the name of the box.
    /// </summary>
    private const string Boxes = "panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/{0}/Erweiterungskasten/AnwesenheitslisteFlaeche/Scroll View/Viewport/Content/{1}";

    /// <summary>
    /// The three reasons, training, game and Kampfgericht, each draw the offered names from a
    /// different preference list.
    /// </summary>
    private static readonly string Lists = AppointmentScreen.List(
        AppointmentScreen.Record(17, "2025-01-07 19:00:00", "Training", $"Ben1+Carl7+Dora8"),
        AppointmentScreen.Record(18, "2025-01-08 19:00:00", "Heimspiel: Nordstadt", "Ben1"),
        AppointmentScreen.Record(19, "2025-01-09 19:00:00", "Kampfgericht b. Herren 1", "Ben1"));

    /// <summary>
    /// Names are separated by a carriage return. The lists also hold "_unbekannt_" and, in the team
    /// list, an empty name, neither of which may be offered.
    /// </summary>
    private static AppointmentScreen Alone(string nr)
    {
        var s = new AppointmentScreen(Lists, p =>
        {
            p.SetString(PreferenceKeys.Teamliste, $"_unbekannt_\rBen\r\rCarl\rDora\r{Me}\rEmil");
            p.SetString(PreferenceKeys.Spielerliste, "_unbekannt_\rBen\rFay");
            p.SetString(PreferenceKeys.AlleUser, "_unbekannt_\rBen\rGus\rHal");
        }).Open();
        s.Backend.Answer(DecisionPath, "ok");
        s.TapEntry(nr);
        // The member is undecided on these appointments, so the own panel may have opened by
        // itself; closing it gives the tests the same start.
        s.Entry(nr).goEntscheidungspanel.Shown = false;
        return s;
    }

    private static void Tap(AppointmentScreen s, string nr, string name) => s.Host.Tap(string.Format(System.Globalization.CultureInfo.InvariantCulture, Boxes, nr, name));

    private static bool ProxyShown(AppointmentScreen s) => s.Panel.Others.FremdEntscheidungspanel.Shown;

    [Fact]
    public void A_double_click_asks_for_that_participant_and_sends_for_the_person_and_appointment_of_the_click()
    {
        using var s = Alone("17");
        Tap(s, "17", "Carl");
        // Two clicks half a second apart still count as a double click. The panel follows with a
        // delay: closed 0.2 seconds after the second click, open at 0.3.
        s.Host.Seconds(0.5);
        Tap(s, "17", "Carl");
        s.Host.Seconds(0.2);
        Assert.False(ProxyShown(s));
        s.Host.Seconds(0.1);
        Assert.True(ProxyShown(s));
        Assert.Equal("Ist <b>Carl</b> prasno?", s.Panel.Others.txtFremdEntscheidungTitel.Text);

        // A click on another box while the panel is open changes nothing about whom it decides for.
        s.Panel.Others.TypTap("Ben");
        s.Panel.Others.FremdEntscheidungButtonTap(1);
        // The first button already sent the decision, so this second one must not send another.
        s.Panel.Others.FremdEntscheidungButtonTap(2);
        s.Settle();

        var sent = Assert.Single(s.Backend.RequestsTo(DecisionPath));
        // The person decided for stands in one field and the member who decides in the other, so
        // the sender is not replaced by Carl.
        Assert.Equal([new(WireFields.Nr, "17"), new(WireFields.Wuw, "Carl1"), new(WireFields.Vonwem, Me)], sent.Form);
        Assert.Equal(2, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        Assert.Equal(["17"], s.ShownEntries);
    }

    [Fact]
    public void Slow_clicks_clicks_on_two_names_and_clicks_in_the_list_open_nothing()
    {
        using var s = Alone("17");
        // Two clicks on Ben 1.2 seconds apart are too slow. The click on Carl follows within 0.3
        // seconds but on another name, so it makes no pair either.
        Tap(s, "17", "Ben");
        s.Host.Seconds(1.2);
        Tap(s, "17", "Ben");
        s.Host.Seconds(0.3);
        Tap(s, "17", "Carl");
        s.Host.Seconds(0.5);
        Assert.False(ProxyShown(s));

        // In the list no appointment stands alone, so even a quick double click has nothing to
        // decide about.
        s.Panel.ListeEinblenden();
        s.Settle();
        s.Panel.Others.TypTap("Ben");
        s.Panel.Others.TypTap("Ben");
        s.Host.Seconds(0.5);
        Assert.False(ProxyShown(s));

        // Without an open proxy panel there is no person to decide for, and nothing may be sent.
        s.Panel.Others.FremdEntscheidungButtonTap(1);
        s.Settle();
        Assert.Empty(s.Backend.RequestsTo(DecisionPath));
    }

    /// <summary>
    /// Names with a box are left out: Ben and Carl are missing for 17, but Dora is offered, as her
    /// status 8 gives no box. A guest of the member is offered for 17 and 19, not for the game 18.
    /// </summary>
    [Theory]
    [InlineData("17", new[] { "Dora", Me, "Emil", "Gast-von-" + Me })]
    [InlineData("18", new[] { "Fay" })]
    [InlineData("19", new[] { "Gus", "Hal", "Gast-von-" + Me })]
    public void The_pick_panel_offers_who_has_no_box_yet_by_the_shown_appointments_reason(string nr, string[] offered)
    {
        using var s = Alone(nr);
        Tap(s, nr, "TeilnehmerboxPlus");
        // The second tap must neither close the panel nor list the names twice.
        Tap(s, nr, "TeilnehmerboxPlus");

        Assert.True(s.Panel.Others.FremdTypenPanel.Shown);
        Assert.Equal(offered, s.Panel.Others.containerFremdTypen.Children.Select(c => c.Name));
        // The guest's label differs from the element name; the name is what gets sent.
        Assert.Equal(offered.Select(o => o.StartsWith("Gast-von-", StringComparison.Ordinal) ? "Mein Gast" : o), s.Panel.Others.containerFremdTypen.Children.Select(c => ((TeilnehmerboxSkript)c).NameLabel.Text));
    }

    [Fact]
    public void A_guest_of_mine_is_decided_from_the_pick_panel_and_cancel_leaves_it_open()
    {
        using var s = Alone("17");
        Tap(s, "17", "TeilnehmerboxPlus");
        var guest = "FremdTypenPanel/Auswahlkarte/Scroll View/Viewport/containerFremdTypen/Gast-von-" + Me;
        s.Host.Tap(guest);
        s.Host.Tap(guest);
        s.Host.Seconds(0.3);
        Assert.True(ProxyShown(s));

        s.Host.Tap("FremdEntscheidungspanel/Entscheidungskarte/Entscheidungen/btnStatus9");
        Assert.False(ProxyShown(s));
        Assert.True(s.Panel.Others.FremdTypenPanel.Shown);

        // One tap is enough here, since the last tap on the guest is only about 0.3 seconds old
        // and the two pair up as a double click.
        s.Host.Tap(guest);
        s.Host.Seconds(0.3);
        s.Host.Tap("FremdEntscheidungspanel/Entscheidungskarte/Entscheidungen/btnStatus5");
        s.Settle();
        Assert.Equal("Gast-von-" + Me + "5", Assert.Single(s.Backend.RequestsTo(DecisionPath)).Field(WireFields.Wuw));
        Assert.False(s.Panel.Others.FremdTypenPanel.Shown);
    }

    [Fact]
    public void The_back_key_closes_the_proxy_panel_then_the_pick_panel_and_a_failed_send_tells_the_member()
    {
        using var s = Alone("17");
        s.Backend.Answer(DecisionPath, "", System.Net.HttpStatusCode.BadRequest);
        Tap(s, "17", "TeilnehmerboxPlus");
        s.Panel.Others.TypTap("Emil");
        s.Panel.Others.TypTap("Emil");
        s.Host.Seconds(0.3);

        // Escape closes one layer at a time, the upper panel first. After two presses entry 17
        // must still stand alone.
        s.Host.Press(Key.Escape);
        Assert.False(ProxyShown(s));
        Assert.True(s.Panel.Others.FremdTypenPanel.Shown);
        s.Host.Press(Key.Escape);
        Assert.False(s.Panel.Others.FremdTypenPanel.Shown);
        Assert.Equal(["17"], s.ShownEntries);

        // Pairs with the earlier tap on Emil, and works with the pick panel closed because
        // appointment 17 is still the one shown.
        s.Panel.Others.TypTap("Emil");
        s.Host.Seconds(0.3);
        s.Panel.Others.FremdEntscheidungButtonTap(1);
        s.Settle();
        Assert.True(s.Fixture.Controller.goFehlermeldung.Shown);
        Assert.Equal(OthersDecision.FremdFehlerMeldung, s.Fixture.Controller.txtFehlermeldung.Text);
        Assert.Contains(OthersDecision.FremdFehlerLogZeile, s.Host.Log.Lines);
        Assert.Single(s.Backend.RequestsTo(AppointmentScreen.ListPath));

        // Another panel closes what was open.
        Tap(s, "17", "TeilnehmerboxPlus");
        s.Fixture.Controller.ButtonGetappt(3);
        Assert.False(s.Panel.Others.FremdTypenPanel.Shown);
    }
}
