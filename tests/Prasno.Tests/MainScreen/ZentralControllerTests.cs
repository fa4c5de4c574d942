/*
 * Checks the main screen's controller: which panel is shown, how tabs, keys and the settings
 * control switch it, and what is stored along the way. Most tests open a MainScreenFixture with a
 * chosen last panel, act by tap, key or frame code, and compare the screen with the preference
 * store and the scripted backend's requests. AssertShows holds the rules for a correctly shown
 * panel and is shared by the switching tests. Panel 0 is the settings, and 1 to 4 are the tabs
 * from appointments to league table. Further tests cover the error overlay, the delete actions,
 * the appointment slider and the two checks for news.
 */
using System.Net;
using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Tests.MainScreen;

public sealed class ZentralControllerTests
{
    /// <summary>
    /// Index i belongs to panel i + 1, here as in Strong and Tabs. The settings have no tab and so
    /// no entry; a change of order in one array has to be made in all three.
    /// </summary>
    private static readonly Rgba[] Pale =
    [
        Theme.higruprasno, Theme.higruzuBBehoer, Theme.higrugesaBBel, Theme.higrutaBBelle,
    ];

    /// <summary>
    /// These colours serve twice: for the selected tab and for the background behind its panel.
    /// </summary>
    private static readonly Rgba[] Strong =
    [
        Theme.vogruprasno, Theme.vogruzuBBehoer, Theme.vogrugesaBBel, Theme.vogrutaBBelle,
    ];

    private static Button[] Tabs(MainScreenFixture f) =>
        [f.Controller.btn_prasno, f.Controller.btn_zubbehoer, f.Controller.btn_gesabbel, f.Controller.btn_tabbelle];

    /// <summary>Only <paramref name="panel"/> shown; its tab strong with a white label (none for 0), the others pale and grey.</summary>
    private static void AssertShows(MainScreenFixture f, int panel)
    {
        // Five rounds, because the settings at index 0 count as a panel here; the loop over the
        // tabs has four.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i == panel, f.Host.IsShown("panels/" + f.PanelNames[i]));
        }

        var tabs = Tabs(f);
        for (var i = 0; i < 4; i++)
        {
            // Tab index 2 is selected for panel 3. For panel 0 no index fits, so all four tabs
            // have to be pale.
            var selected = i + 1 == panel;
            Assert.Equal(selected ? Strong[i] : Pale[i], tabs[i].Color);
            Assert.Equal(selected ? Rgba.White : Theme.graueSchrift, tabs[i].Caption.Color);
        }

        // The settings have a white background. The case is split off because panel - 1 would be
        // -1 for them.
        Assert.Equal(panel == 0 ? Rgba.White : Strong[panel - 1], f.Host.ColorOf("zentralHintergrund"));

        // The ball turns only while the panel's read is on its way.
        f.Host.RunUntilIdle();
        Assert.False(f.Host.IsShown("goWarteball"));
    }

    [Fact]
    public void Creation_opens_the_last_panel_and_fills_the_settings()
    {
        // Constructed and opened in two steps, since the screen height has to be set before
        // creation copies it into the shared state. Open returns the same fixture, so disposing f
        // disposes f0 as well.
        var f0 = new MainScreenFixture(letztesPanel: 3);
        f0.Host.ScreenHeightPixels = 1280;
        using var f = f0.Open();

        AssertShows(f, 3);
        Assert.Equal(1280, f.State.pxScreenhoehe);
        Assert.Equal("Anna Beispiel", f.Host.Text("panels/panelEinstellungen//einstUsername"));
        Assert.Equal("Herren 1", f.Host.Text("panels/panelEinstellungen//einstTeamname"));
        Assert.Equal("v 1.4.2", f.Host.Text("panels/panelEinstellungen//txtVersionsnummer"));
        Assert.Equal(20, f.Settings.sliderAnzahlTermine.Value);
        Assert.Equal("20", f.Settings.textAnzahlTermine.Text);
        // The dropdown takes its options from the shared state, so the two have to match.
        Assert.Equal(f.State.dropdownGruende, f.Host.Find<Dropdown>("TerminEditBox//dropdownGruende").Options);
        Assert.Equal(10, f.Host.Find<Dropdown>("TerminEditBox//dropdownOrte").Options.Count);
        Assert.Equal(10, f.State.gesabbelLimit);
        Assert.All(
            new[] { "goFehlermeldung", "updateDialog", "versionIstAktuellOverlay", "TerminEditBox", "FremdEntscheidungspanel", "FremdTypenPanel", "goVollbildschirm" },
            path => Assert.False(f.Host.IsShown(path), path));

        // The new-posts check starts with the screen and again with the first switch; the chat's load asks once more.
        f.UntilRequested(WirePaths.GesabbelAktuelleNr, 3);
        // UntilRequested is content with more requests than it names. The run to idle and the
        // exact counts below rule out extra ones.
        f.UntilRequested(WirePaths.TermineAktuelleNr, 1);
        f.Host.RunUntilIdle();
        Assert.Equal(3, f.Backend.RequestsTo(WirePaths.GesabbelAktuelleNr).Count);
        Assert.Single(f.Backend.RequestsTo(WirePaths.TermineAktuelleNr));
        // Opening the screen sets the slider, and that must not change the stored 20.
        Assert.Equal(20, f.Prefs.GetInt(PreferenceKeys.AnzahlTermine));
    }

    [Fact]
    public void An_absent_last_panel_opens_the_settings()
    {
        // The fixture stores a last panel first and calls prefs afterwards, so the key has to be
        // deleted here to be absent.
        using var f = new MainScreenFixture(prefs: p => p.DeleteKey(PreferenceKeys.LetztesPanel)).Open();

        AssertShows(f, 0);
        // Opening the settings stores nothing as last panel, so the next start finds the key
        // absent again.
        Assert.False(f.Prefs.HasKey(PreferenceKeys.LetztesPanel));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_settings_control_toggles_between_settings_and_the_last_panel(int panel)
    {
        using var f = new MainScreenFixture(letztesPanel: panel).Open();
        f.Backend.Answer(MainScreenFixture.LeaguePage, "");
        // The league panel has already fetched its page while opening, so the later wait is for
        // one request more than this count.
        var leagueRequests = f.Backend.RequestsTo(MainScreenFixture.LeaguePage).Count;

        f.Host.Tap("Kopfzeile/btnEinstellungen");
        AssertShows(f, 0);
        // The settings never become the last panel; if 0 were stored, the control would have no
        // panel to go back to.
        Assert.Equal(panel, f.Prefs.GetInt(PreferenceKeys.LetztesPanel));

        // While the settings are shown, the number 0 means back to the stored panel, not the
        // settings once more.
        f.Host.App.Run(() => f.Controller.ButtonGetappt(0));
        f.Host.Frame();
        AssertShows(f, panel);
        Assert.Equal(panel, f.Prefs.GetInt(PreferenceKeys.LetztesPanel));
        if (panel == 4)
        {
            // Back on the league panel, its task ran again and fetched the page.
            f.UntilRequested(MainScreenFixture.LeaguePage, leagueRequests + 1);
        }
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(-3, 2)]
    public void A_number_outside_the_panels_shows_panel_1_without_its_colours(int panelnr, int storedAfter)
    {
        // Starting on panel 2 makes both outcomes visible: 7 replaces the stored 2, while -3
        // leaves it.
        using var f = new MainScreenFixture(letztesPanel: 2).Open();

        f.Host.App.Run(() => f.Controller.ButtonGetappt(panelnr));
        f.Host.Frame();

        Assert.Equal(storedAfter, f.Prefs.GetInt(PreferenceKeys.LetztesPanel));
        Assert.Equal(1, f.ShownPanel);
        // Zip pairs each tab with its pale colour by position. None is strong, although panel 1 is
        // shown.
        Assert.All(Tabs(f).Zip(Pale), t => Assert.Equal(t.Second, t.First.Color));
        Assert.All(Tabs(f), t => Assert.Equal(Theme.graueSchrift, t.Caption.Color));

        // The background keeps the colour of the panel shown before.
        Assert.Equal(Theme.vogruzuBBehoer, f.Host.ColorOf("zentralHintergrund"));
    }

    [Theory]
    [InlineData("Tableiste/btn_prasno", 1)]
    [InlineData("Tableiste/btn_zubbehoer", 2)]
    [InlineData("Tableiste/btn_gesabbel", 3)]
    [InlineData("Tableiste/btn_tabbelle", 4)]
    public void A_tap_on_a_tab_opens_its_panel_and_remembers_it(string tab, int panel)
    {
        // Starts on a different panel than the tab's, so the tap has to cause a real switch.
        using var f = new MainScreenFixture(letztesPanel: panel == 1 ? 2 : 1).Open();

        f.Host.Tap(tab);

        AssertShows(f, panel);
        Assert.Equal(panel, f.Prefs.GetInt(PreferenceKeys.LetztesPanel));
    }

    [Theory]
    [InlineData(Key.D1, 1)]
    [InlineData(Key.D2, 2)]
    [InlineData(Key.D3, 3)]
    [InlineData(Key.D4, 4)]
    [InlineData(Key.D0, 0)]
    public void Ctrl_and_a_digit_choose_the_panel(Key digit, int panel)
    {
        // The panel opened first is never the one the digit stands for; for Ctrl+2 it is 3,
        // otherwise 2.
        using var f = new MainScreenFixture(letztesPanel: panel == 2 ? 3 : 2).Open();

        f.Host.Press(digit, KeyModifiers.Control);

        AssertShows(f, panel);
    }

    [Fact]
    public void A_digit_without_ctrl_switches_nothing()
    {
        using var f = new MainScreenFixture(letztesPanel: 2).Open();

        f.Host.Press(Key.D4);

        Assert.Equal(2, f.ShownPanel);
    }

    [Fact]
    public void F5_reloads_the_shown_panel_and_leaves_the_settings_alone()
    {
        using var f = new MainScreenFixture(letztesPanel: 4).Open();
        // Opening on the league panel fetches the page twice. Both have to be in before the key is
        // pressed, or the second could pass for the reload.
        f.UntilRequested(MainScreenFixture.LeaguePage, 2);

        f.Host.Press(Key.F5);
        f.UntilRequested(MainScreenFixture.LeaguePage, 3);
        Assert.Equal(4, f.ShownPanel);

        f.Host.Press(Key.D0, KeyModifiers.Control);
        // Counted after the switch to the settings, so a check sent by the switch itself is not
        // taken for one sent by F5.
        var checks = f.Backend.RequestsTo(WirePaths.TermineAktuelleNr).Count;
        f.Host.Press(Key.F5);
        // A few frames give a wrongly started reload the chance to send its request.
        f.Host.Frames(3);
        Assert.Equal(0, f.ShownPanel);
        Assert.Equal(checks, f.Backend.RequestsTo(WirePaths.TermineAktuelleNr).Count);
    }

    [Fact]
    public void The_back_key_and_the_mouse_back_button_go_to_the_appointments()
    {
        using var f = new MainScreenFixture(letztesPanel: 4).Open();

        f.Host.Press(Key.Escape);
        AssertShows(f, 1);

        // The Escape before has already led to panel 1; without leaving it again, the mouse button
        // would have nothing to change.
        f.Host.App.Run(() => f.Controller.ButtonGetappt(3));
        f.Host.PressBackButton();
        AssertShows(f, 1);
        Assert.Equal(1, f.Prefs.GetInt(PreferenceKeys.LetztesPanel));
    }

    [Fact]
    public void The_error_overlay_shows_the_last_message_and_closes_to_its_standard_text()
    {
        using var f = new MainScreenFixture().Open();

        f.Host.App.Run(() =>
        {
            // Two errors in the same frame: the second replaces the first, and they are not queued
            // or joined.
            f.Controller.FehlerAufgetreten("Diese Datei kann ich nicht laden. (bisher nur JPG und PNG)");
            f.Controller.FehlerAufgetreten("Verbindungsfehler beim Upload.");
        });
        f.Host.Frame();
        Assert.True(f.Host.IsShown("goFehlermeldung"));
        Assert.Equal("Verbindungsfehler beim Upload.", f.Host.Text("goFehlermeldung/Fehlerkarte/txtFehlermeldung"));

        f.Host.Tap("goFehlermeldung/Fehlerkarte/btnFehlermeldungSchliessen");

        Assert.False(f.Host.IsShown("goFehlermeldung"));
        // Closing puts the standard text back, so an old message does not remain in the overlay.
        Assert.Equal("Es ist ein Fehler aufgetreten.", f.Controller.txtFehlermeldung.Text);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Return)]
    public void The_keyboard_closes_the_error_overlay_and_leaves_the_panel_behind_it_as_it_was(Key key)
    {
        using var f = new MainScreenFixture(letztesPanel: 2).Open();
        f.Host.App.Run(() => f.Controller.FehlerAufgetreten("Die Übergabe hat nicht geklappt."));
        f.Host.Frame();

        // Tab comes first to see whether the focus can leave the overlay. If the next key reached
        // the panel behind it, Escape would switch to panel 1 and the check for panel 2 would
        // fail.
        f.Host.Press(Key.Tab);
        f.Host.Press(key);

        Assert.False(f.Host.IsShown("goFehlermeldung"));
        Assert.Equal(2, f.Controller.ShownPanel);
        // Once the overlay is closed, the shortcuts have to work again.
        f.Host.Press(Key.D4, KeyModifiers.Control);
        Assert.Equal(4, f.Controller.ShownPanel);
    }

    [Fact]
    public void Check_logs_only_what_is_stored_of_the_directory()
    {
        using var f = new MainScreenFixture(prefs: p => p.SetString(PreferenceKeys.Teamliste, "Anna Beispiel\rBen Korb")).Open();
        // All three lists are filled in memory, but only the team list has a stored key. The third
        // name, found in alleUser alone, must therefore not appear in the log.
        f.State.alleUser = ["Anna Beispiel", "Ben Korb", "Cem Brett"];
        f.State.alleAusDemTeam = ["Anna Beispiel", "Ben Korb"];
        f.State.alleSpieler = ["Ben Korb"];
        var before = f.Host.Log.Lines.Count;

        f.Host.App.Run(f.Settings.Check);

        Assert.Equal(
            ["Check: ", "teamliste \u221A Anna Beispiel\rBen Korb", "teamliste: Anna Beispiel", "teamliste: Ben Korb", "Checkende."],
            f.Host.Log.Lines.Skip(before));
    }

    [Fact]
    public void Reloading_the_directory_forgets_only_the_directory_keys()
    {
        using var f = new MainScreenFixture(prefs: StoreEverything).Open();
        // Set to something other than 0, so that the reset below can be seen.
        f.State.EinzeleintragNummer = 3;

        f.Host.App.Run(f.Settings.einstBtnDBneuLaden);

        // Checked before the start screen opens: its start-up check downloads the directory anew.
        Assert.Equal(0, f.State.EinzeleintragNummer);
        Assert.All(PreferenceKeys.DirectoryKeyList, k => Assert.False(f.Prefs.HasKey(k), k));
        // The access code is left out because StoreEverything writes no preference for it; the
        // credentials are asked for it instead.
        Assert.All(
            PreferenceKeys.MainKeyList.Where(k => k != PreferenceKeys.Zugangscode),
            k => Assert.True(f.Prefs.HasKey(k), k));
        Assert.Equal("anna-code", f.Harness.Credentials.AccessCode);
        // The action only requests the switch; this frame carries it out.
        f.Host.Frame();
        Assert.Equal(ScreenNames.Start, f.Host.App.CurrentScreen!.Name);
    }

    [Fact]
    public void Removing_the_user_forgets_sign_in_answers_and_directory_but_keeps_the_choices()
    {
        using var f = new MainScreenFixture(prefs: StoreEverything).Open();

        f.Host.App.Run(f.Settings.userLoeschen);

        // Checked before the start screen opens: it presets "letzterPost" again when it is created.
        Assert.All(PreferenceKeys.MainKeyList.Concat(PreferenceKeys.DirectoryKeyList), k => Assert.False(f.Prefs.HasKey(k), k));
        Assert.False(f.Harness.Credentials.HasAccessCode);
        // The last panel and the number of appointments belong to neither key list and so survive
        // the removal.
        Assert.True(f.Prefs.HasKey(PreferenceKeys.LetztesPanel));
        Assert.Equal(20, f.Prefs.GetInt(PreferenceKeys.AnzahlTermine));
        f.Host.Frame();
        Assert.Equal(ScreenNames.Start, f.Host.App.CurrentScreen!.Name);
    }

    private static void StoreEverything(Platform.Services.IPreferenceStore p)
    {
        foreach (var key in PreferenceKeys.MainKeyList.Concat(PreferenceKeys.DirectoryKeyList))
        {
            // Runs after the fixture has stored its own values. Keys already present are skipped,
            // so numbers such as the last post stay numbers and are not overwritten with text. The
            // access code is kept by the credentials, not here.
            if (key != PreferenceKeys.Zugangscode && !p.HasKey(key))
            {
                p.SetString(key, "gespeichert");
            }
        }
    }

    [Theory]
    [InlineData("FeedbackEMail", "mailto:feedback@prasno.example.org?subject=Feedback%20zur%20prasno-App", false)]
    [InlineData("ZurTikkado", "https://apps.example.org/details/tikkado-stoppuhr", false)]
    [InlineData("FeedbackEMail", "mailto:feedback@prasno.example.org?subject=Feedback%20zur%20prasno-App", true)]
    [InlineData("ZurTikkado", "https://apps.example.org/details/tikkado-stoppuhr", true)]
    public void Settings_buttons_open_their_addresses_or_show_and_copy_them(string button, string address, bool refused)
    {
        using var f = new MainScreenFixture(letztesPanel: 2).Open();
        // With Refuses set, the opener takes no address, and the app has to fall back on overlay
        // and clipboard.
        f.Harness.Opener.Refuses = refused;
        f.Host.App.Run(() => f.Controller.ButtonGetappt(0));

        // The buttons lie below the cards, at the settings' end.
        f.Host.Scroll("panels/panelEinstellungen//Scroll View", -30);
        f.Host.Tap("panels/panelEinstellungen//" + button);

        Assert.Equal(refused ? [] : [address], f.Harness.Opener.Opened);
        Assert.Equal(refused, f.Controller.goFehlermeldung.Shown);
        // The clipboard is touched only in the refused case; after a successful opening it is
        // still empty.
        Assert.Equal(refused ? address : "", f.Host.Clipboard.GetText());
        if (refused)
        {
            Assert.Equal(Prasno.MainScreen.ZentralController.NichtGeoeffnetText + "\n" + address, f.Controller.txtFehlermeldung.Text);
        }
    }

    [Fact]
    public void The_slider_shows_and_stores_the_number_of_appointments()
    {
        using var f = new MainScreenFixture().Open();

        // Setting the value is enough: the label and the stored number follow from the slider's
        // change, without a further call.
        f.Host.App.Run(() => f.Settings.sliderAnzahlTermine.Value = 30);

        Assert.Equal("30", f.Settings.textAnzahlTermine.Text);
        Assert.Equal(30, f.Prefs.GetInt(PreferenceKeys.AnzahlTermine));
    }

    // The slider, its label, the stored number and the number the appointment list asks for agree.
    [Theory]
    [InlineData(null, 20)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1, 1)]
    [InlineData(55, 55)]
    [InlineData(100, 100)]
    [InlineData(200, 100)]
    public void Opening_the_screen_stores_the_number_of_appointments_the_slider_shows(int? stored, int shown)
    {
        using var f = new MainScreenFixture(prefs: store =>
        {
            if (stored is { } number)
            {
                store.SetInt(PreferenceKeys.AnzahlTermine, number);
            }
            else
            {
                // The fixture has already stored 20, so the case without a stored number has to
                // delete the key. The 20 expected for it is then the app's own default.
                store.DeleteKey(PreferenceKeys.AnzahlTermine);
            }
        }).Open();
        f.Host.RunUntilIdle();

        // The stored number is brought into the range 1 to 100 and written back: -5 becomes 1, 200
        // becomes 100, and 55 stays.
        Assert.Equal(shown, f.Prefs.GetInt(PreferenceKeys.AnzahlTermine));
        Assert.Equal(shown, f.Settings.sliderAnzahlTermine.Value);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Settings.textAnzahlTermine.Text);
        // Single also shows that the list is not asked for twice, for instance once with the old
        // number and once with the corrected one.
        var list = Assert.Single(f.Backend.RequestsTo(WirePaths.PrasnoLaden));
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), list.Field(WireFields.Wieviele));
    }

    /// <summary>
    /// A hint needs a number that differs from the stored one and a panel other than the
    /// appointments. With 57 stored and 58 answered, panel 4 gives the hint and stores 58, while
    /// panel 1 leaves 57. A null stands for an absent key.
    /// </summary>
    public static TheoryData<string?, string, int, bool, string?> NewestAppointmentCases => new()
    {
        // stored, answer, panel shown when the answer arrives, hint shown, stored afterwards
        { "57", "58", 4, true, "58" },
        { "57", "58", 1, false, "57" },
        { "57", "57", 4, false, "57" },
        { null, "58", 3, true, "58" },
        { null, "58", 1, false, null },
    };

    [Theory]
    [MemberData(nameof(NewestAppointmentCases))]
    public void The_newest_appointment_check_hints_only_while_another_panel_is_shown(
        string? stored, string answer, int panel, bool hint, string? storedAfter)
    {
        using var f = new MainScreenFixture(letztesPanel: panel, prefs: p =>
        {
            if (stored is not null)
            {
                p.SetString(PreferenceKeys.AktuelleTerminID, stored);
            }
        });
        // Scripted between construction and Open, because opening already sends a check of its
        // own.
        f.Backend.Answer(WirePaths.TermineAktuelleNr, answer);
        f.Open();

        // Runs the check once more as a task with an end to wait for; a hint already given by the
        // first check has to stay.
        f.RunTask(f.Controller.Element.GetBehaviour<Prasno.Appointments.AppointmentRequests>()!.aktuelleTerminIDPruefen);

        Assert.Equal(hint, f.Controller.goNeueTermineHinweis.Shown);
        Assert.Equal(storedAfter, f.Prefs.HasKey(PreferenceKeys.AktuelleTerminID) ? f.Prefs.GetString(PreferenceKeys.AktuelleTerminID) : null);
        Assert.Equal([KeyValuePair.Create(WireFields.Team, "Herren 1")], f.Backend.RequestsTo(WirePaths.TermineAktuelleNr)[^1].Form);
    }

    [Fact]
    public void A_check_started_by_a_switch_judges_the_panel_switched_to_even_when_its_answer_is_there_at_once()
    {
        using var f = new MainScreenFixture(letztesPanel: 4, prefs: p => p.SetString(PreferenceKeys.AktuelleTerminID, "58"));
        // During opening the answer equals the stored number, so no hint is showing before the
        // switch.
        f.Backend.Answer(WirePaths.TermineAktuelleNr, "58");
        f.Open();
        f.Host.RunUntilIdle();

        // Judged by panel 4, from which the tap starts, 59 against 58 would give a hint. None may
        // appear, because the tap leads to the appointments, and 58 stays stored.
        f.Backend.Answer(WirePaths.TermineAktuelleNr, "59");
        f.Host.Tap("Tableiste/btn_prasno");
        f.Host.RunUntilIdle();

        Assert.Equal(1, f.ShownPanel);
        Assert.False(f.Controller.goNeueTermineHinweis.Shown);
        Assert.Equal("58", f.Prefs.GetString(PreferenceKeys.AktuelleTerminID));
    }

    /// <summary>
    /// The last post seen is 5. " 7 \n" is read as 7 despite the spaces and gives the hint, while 5
    /// takes it away. On the chat panel, with text that is no number, or with a failed status, the
    /// hint stays as it was.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, int, bool?> NewPostCases => new()
    {
        // answer, status, panel shown, hint afterwards (null: untouched)
        { " 7 \n", HttpStatusCode.OK, 4, true },
        { "5", HttpStatusCode.OK, 4, false },
        { "7", HttpStatusCode.OK, 3, null },
        { "sieben", HttpStatusCode.OK, 4, null },
        { "7", HttpStatusCode.InternalServerError, 4, null },
    };

    [Theory]
    [MemberData(nameof(NewPostCases))]
    public void The_new_post_check_compares_with_the_last_post_seen(string answer, HttpStatusCode status, int panel, bool? hint)
    {
        using var f = new MainScreenFixture(letztesPanel: panel, prefs: p => p.SetInt(PreferenceKeys.LetzterPost, 5)).Open();
        // Opening sends checks of its own. They are awaited, with some frames for their answers,
        // so that none of them changes the hint during the comparison below.
        f.UntilRequested(WirePaths.GesabbelAktuelleNr, 2);
        f.Host.Frames(5);
        f.Backend.Answer(WirePaths.GesabbelAktuelleNr, answer, status);

        // Both starting values are needed: with false alone, an untouched hint could not be told
        // from one that was switched off.
        foreach (var before in new[] { false, true })
        {
            f.Controller.goNeueSabbelsHinweis.Shown = before;
            f.RunTask(f.Controller.Element.GetBehaviour<Prasno.Chat.ChatPanel>()!.PruefeNeueSabbelHinweis);
            Assert.Equal(hint ?? before, f.Controller.goNeueSabbelsHinweis.Shown);
        }

        // This request carries the team in its query, with the space escaped as %20, unlike the
        // appointment check, which sends it as a form field.
        Assert.Equal("?team=Herren%201", f.Backend.RequestsTo(WirePaths.GesabbelAktuelleNr)[^1].Address.Query);
    }
}
