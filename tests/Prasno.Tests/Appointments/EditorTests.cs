/*
 * Drives the appointment editor on the headless main screen against a scripted backend and checks
 * the exact form fields it sends. Open shows a list of four appointments and sets the answers for
 * saving; a test then opens the dialog, by tap or by direct call, changes its fields and saves.
 * Settle runs the frames until the upload and the reload have ended, after which the recorded
 * requests, the dialog and the list are compared. The scripted list does not change when something
 * is saved, so a reload brings back the old records.
 */
using System.Net;
using Prasno.Appointments;
using Prasno.Core;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Tests.Appointments;

public sealed class EditorTests
{
    private const string Me = AppointmentScreen.Me;
    /// <summary>
    /// Single appointments go to these two paths, new ones to the first and changes to the second.
    /// Series use WirePaths.SerieEintragen and WirePaths.SerieAktualisieren, so the path of a
    /// request shows which way a save went.
    /// </summary>
    private const string NewPath = "db_prasno_NeuenTerminEintragen_inteam.php";
    private const string ChangePath = "db_prasno_TerminAktualisieren_inteam.php";

    /// <summary>
    /// Each record holds one thing a change must not lose: 16 has minutes off the quarter hour, 17
    /// an opponent that itself contains a colon, 18 a duty after the reason, and 19 a reason the
    /// selection does not offer. The audience follows as the seventh field.
    /// </summary>
    private static readonly string Lists = AppointmentScreen.List(
        AppointmentScreen.Record(16, "2025-01-08 18:37:00", "Training", "", ort: "Halle Nord", info: "Mit Ball") + "|allgemein",
        AppointmentScreen.Record(17, "2025-01-09 19:30:00", "Heimspiel: TSV: 2.", "") + "|Herren 1",
        AppointmentScreen.Record(18, "2025-01-10 19:30:00", "Kampfgericht b. Damen", "") + "|allgemein",
        AppointmentScreen.Record(19, "2025-01-11 19:30:00", "Grillabend", "") + "|Herren 1");

    /// <summary>
    /// The backend answers a save with the appointment's number: 20 for a new one, 16 for a change.
    /// A test can set another answer for the same path afterwards, and the later one is used.
    /// </summary>
    private static AppointmentScreen Open()
    {
        var s = new AppointmentScreen(Lists).Open();
        s.Backend.Answer(NewPath, "20");
        s.Backend.Answer(ChangePath, "16");
        return s;
    }

    private static TermineditSkript Editor(AppointmentScreen s) => s.Panel.Editor!;

    [Fact]
    public void A_new_appointment_is_sent_as_the_editor_shows_it_and_its_choices_are_remembered()
    {
        using var s = Open();
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/ButtonLeiste/btnTerminAnlegen");
        var e = Editor(s);
        Assert.True(e.IsOpen);
        Assert.Equal(("Termin anlegen", "Gegner"), (e.Titelzeile.Text, e.T_Gegner.Text));
        Assert.False(e.goBtnSpeichern.Shown);

        // The audience chosen by hand stays through every step of the date and time.
        e.T_Grund.Value = 4;
        Assert.True(e.goGegner.Shown);
        e.Audience.AuswahlAnAlle();
        // One month after 31 January is clamped to 28 February; 15 minutes after 23:50 then lead
        // over midnight to 1 March, 00:05. The display rounds the minutes down to the quarter hour
        // and shows 00:00.
        e.tempDate = new DateTime(2025, 1, 31, 23, 50, 0);
        e.MonatAendern(1);
        e.MinutenAenderung(15);
        Assert.Equal(("01", "03", "2025", "Samstag", "00", "00"), (e.T_Tag.Text, e.T_Monat.Text, e.T_Jahr.Text, e.T_WT.Text, e.T_UhrStd.Text, e.T_UhrMin.Text));
        Assert.True(e.Audience.goAuswahlAnAlle.Shown);
        e.T_Gegner.Text = "Nordstadt";
        e.T_OrtInput.Text = "Halle 2";
        e.T_Info.Text = "Trikots";
        // With the answers held back, the second NeuAnlegen falls into the running upload. It must
        // not send another request, and the button stays locked until the answer comes.
        s.Backend.Hold();
        e.NeuAnlegen();
        e.NeuAnlegen();
        s.Host.RunUntilIdle();
        Assert.False(e.goBtnNeuAnlegen.Interactable);
        s.Backend.Release();
        s.Settle();

        var sent = Assert.Single(s.Backend.RequestsTo(NewPath));
        // The whole form is compared, order included. A new appointment has an empty tid, the
        // audience ends in '+', and the time is the rounded one from the display.
        Assert.Equal(
            [new("datuhr", "2025-03-01 00:00:00"), new("termingrund", "Heimspiel: Nordstadt"), new("ort", "Halle 2"), new("infozeile", "Trikots"), new("vonwem", Me), new("tid", ""), new("team", "allgemein+")],
            sent.Form);
        Assert.False(e.IsOpen);
        // The remembered date keeps the unrounded 00:05, although 00:00 was sent.
        Assert.Equal("2025-03-01 00:05", s.Prefs.GetString(PreferenceKeys.TerminEditDate));
        Assert.Equal((4, "Trikots"), (s.State.LetzterTerminEditGrund, s.State.LetzterTerminEditInfozeile));
        // One list request comes from opening the screen, the second from the reload after the
        // save.
        Assert.Equal(2, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        Assert.False(s.Panel.View.ShowsSingleEntry);
    }

    /// <summary>
    /// The columns are the number, the reason the selection shows, and the reason, audience and
    /// time that must be sent. Row 19 shows the difference: the selection falls on
    /// "Abteilungsversammlung", but "Grillabend" is sent as long as nobody picks a reason. Row 16
    /// sends 18:30 for the stored 18:37.
    /// </summary>
    [Theory]
    [InlineData("16", "Training", "Training", "allgemein+", "2025-01-08 18:30:00")]
    [InlineData("17", "Heimspiel", "Heimspiel: TSV: 2.", "Herren 1+", "2025-01-09 19:30:00")]
    [InlineData("18", "Kampfgericht", "Kampfgericht b. Damen", "allgemein+", "2025-01-10 19:30:00")]
    [InlineData("19", "Abteilungsversammlung", "Grillabend", "Herren 1+", "2025-01-11 19:30:00")]
    public void A_change_keeps_the_opponent_the_duty_the_unknown_reason_and_the_audience_and_ends_in_the_list_it_was_opened_from(
        string nr, string selected, string termingrund, string team, string datuhr)
    {
        using var s = Open();
        s.Host.Tap($"panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/{nr}/Standardkasten/T_termingrund");
        var e = Editor(s);
        Assert.Equal(("Termin editieren", nr), (e.Titelzeile.Text, e.T_ID.Text));
        Assert.Equal(selected, e.T_Grund.SelectedText);
        Assert.False(e.goBtnNeuAnlegen.Shown);

        // Stepping there and back keeps the date and the audience the appointment had.
        e.TagAendern(1);
        e.TagAendern(-1);
        e.StundenAenderung(1);
        e.StundenAenderung(-1);

        e.Speichern();
        s.Settle();

        var sent = Assert.Single(s.Backend.RequestsTo(ChangePath)).Form.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal((datuhr, termingrund, team, nr), (sent["datuhr"], sent["termingrund"], sent["team"], sent["tid"]));
        Assert.False(s.Panel.View.ShowsSingleEntry);
        Assert.Equal(["16", "17", "18", "19"], s.ShownEntries);
    }

    [Fact]
    public void A_new_appointment_is_scrolled_into_view_and_marked_for_a_moment_and_is_no_news_to_its_creator()
    {
        // Numbers 30 to 49 fall on 2 to 21 February. Number 47, which the backend names as the new
        // one, is therefore the eighteenth entry and lies far enough down that the list has to
        // scroll.
        var zwanzig = Enumerable.Range(30, 20).Select(nr => AppointmentScreen.Record(nr, $"2025-02-{nr - 28:00} 18:00:00", "Training", "")).ToArray();
        using var s = new AppointmentScreen(AppointmentScreen.List(zwanzig)).Open();
        s.Backend.Answer(NewPath, "47");
        s.Backend.Answer(WirePaths.TermineAktuelleNr, "47");
        var scroll = s.Host.Find<ScrollView>("panels/panelPrasno/Scroll View");
        Assert.Equal(0, scroll.ScrollOffset);

        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/ButtonLeiste/btnTerminAnlegen");
        Editor(s).NeuAnlegen();
        // Stops at the first frame with a mark instead of calling Settle, because the mark goes
        // away by itself and further seconds could outlast it.
        Assert.True(s.Host.RunUntil(() => s.Entries.Any(e => e.goMarkierung.Shown), maxSeconds: 5));

        var neu = s.Entry("47");
        Assert.True(neu.goMarkierung.Shown);
        Assert.Single(s.Entries, e => e.goMarkierung.Shown);
        // The entry's distance from the upper edge of the visible part. Between 0 and the
        // viewport's height less the entry's own height, the entry is in full view.
        var top = neu.Element.LocalRect.Y - scroll.ScrollOffset;
        Assert.InRange(top, 0, scroll.Viewport.Size.Y - neu.Element.LocalRect.Height);

        s.Host.Seconds(AppointmentPanel.NeuMarkierungDauer);
        Assert.False(neu.goMarkierung.Shown);

        // The check after the next switch finds the member's own appointment as the newest: no hint.
        s.Host.Tap("Tableiste/btn_gesabbel");
        s.Host.RunUntilIdle();
        Assert.False(s.Fixture.Controller.goNeueTermineHinweis.Shown);
        // The number is stored as the newest one known, so the same answer from the server is
        // nothing new to this member.
        Assert.Equal("47", s.Prefs.GetString(PreferenceKeys.AktuelleTerminID));
    }

    [Fact]
    public void Only_a_new_reason_brings_its_own_audience()
    {
        using var s = Open();
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/16/Standardkasten/T_termingrund");
        var e = Editor(s);
        // Asks for both marks, so a state in which the two audiences are marked at once does not
        // count as "everyone".
        bool AnAlle() => e.Audience.goAuswahlAnAlle.Shown && !e.Audience.goAuswahlInTeam.Shown;
        Assert.True(AnAlle());

        // The audience is picked by hand after the reason, and a step of the year must leave it
        // alone. Reason 7 then brings everyone and reason 8 the team, which shows that a new
        // reason does replace a choice made by hand.
        e.T_Grund.Value = 0;
        e.Audience.AuswahlInTeam();
        e.JahrAendern(1);
        Assert.False(AnAlle());
        e.T_Grund.Value = 7;
        Assert.True(AnAlle());
        e.T_Grund.Value = 8;
        e.MinutenAenderung(15);
        Assert.False(AnAlle());
    }

    [Fact]
    public void A_failed_upload_keeps_the_dialog_with_what_was_typed_and_says_so()
    {
        using var s = Open();
        // Replaces the answer set in Open, so the change fails with status 500.
        s.Backend.Answer(ChangePath, "nein", HttpStatusCode.InternalServerError);
        s.Entry("16").TermingrundEditTap();
        var e = Editor(s);
        e.T_Info.Text = "Neue Info";
        e.Speichern();
        s.Settle();

        Assert.True(e.IsOpen);
        Assert.Equal("Neue Info", e.T_Info.Text);
        Assert.True(e.goBtnSpeichern.Interactable);
        Assert.True(s.Fixture.Controller.goFehlermeldung.Shown);
        Assert.Equal(AppointmentUpload.FehlerMeldung, s.Fixture.Controller.txtFehlermeldung.Text);
        Assert.Contains(s.Host.Log.Lines, l => l.StartsWith(AppointmentUpload.EditFehlerLogZeile, StringComparison.Ordinal));
        Assert.False(s.Host.IsShown("goWarteball"));
        // The one list request is from opening the screen; a failed upload does not reload the
        // list.
        Assert.Single(s.Backend.RequestsTo(AppointmentScreen.ListPath));

        // The back key closes the dialog without saving.
        s.Fixture.Controller.FehlermeldungSchliessen();
        s.Host.Press(Key.Escape);
        Assert.False(e.IsOpen);
        Assert.Single(s.Backend.RequestsTo(ChangePath));
    }

    [Fact]
    public void Up_and_Down_on_a_focused_field_step_it_and_a_guest_never_opens_the_editor()
    {
        using (var s = Open())
        {
            s.Panel.Editor.NeuenTerminAnlegen();
            var e = Editor(s);
            e.tempDate = new DateTime(2025, 1, 6, 18, 0, 0);
            // Setting tempDate does not redraw the fields, so the display is brought up to date
            // before the keys step it.
            e.AktualisiereAnzeige();
            s.Host.App.Focus(s.Host.Find("TerminEditBox/Editorkarte/Datum/T_Tag"));
            s.Host.Press(Key.Up);
            s.Host.App.Focus(s.Host.Find("TerminEditBox/Editorkarte/Uhrzeit/T_UhrMin"));
            s.Host.Press(Key.Down);
            // Up on the day makes 6 January the 7th, and Down on the minutes takes a quarter hour
            // off 18:00, which also carries over into the hour.
            Assert.Equal(new DateTime(2025, 1, 7, 17, 45, 0), e.tempDate);
            Assert.Equal("Dienstag", e.T_WT.Text);
        }

        using var guest = new AppointmentScreen(Lists, p => p.SetInt(PreferenceKeys.Gastuser, 1)).Open();
        // Calls the methods directly, as a guest has no button to tap; the editor has to refuse by
        // itself and not merely be out of reach.
        guest.Panel.Editor.NeuenTerminAnlegen();
        guest.Entry("16").TermingrundEditTap();
        Assert.False(guest.Panel.Editor!.IsOpen);
        Assert.False(guest.Host.IsShown("//btnTerminAnlegen"));
        Assert.False(guest.Host.IsShown("//btnStatistik"));
    }

    [Fact]
    public void Tab_walks_the_dialog_in_reading_order_and_Space_presses_a_button()
    {
        using var s = Open();
        s.Panel.Editor.NeuenTerminAnlegen();
        var e = Editor(s);
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            s.Host.Press(Key.Tab);
            // Notes each control of the dialog at its first focus, so going round a second time
            // within the 30 steps adds nothing.
            if (s.Host.App.Focused is { } focused && InDialog(focused, e.Element) && !seen.Contains(focused.Name))
            {
                seen.Add(focused.Name);
            }
        }

        string[] order = ["btnTagMinus", "T_Tag", "btnTagPlus", "btnMonatMinus", "btnJahrPlus", "btnUhrStdMinus", "T_UhrMin", "dropdownGruende", "dropdownOrte", "T_OrtInput", "T_Info", "btnAuswahlInTeam", "btnAuswahlAnAlle", "btnAbbrechen", "goBtnNeuAnlegen"];
        // The expected names are a selection of the stops. Others are filtered out, but a name
        // that is missing or out of order makes the sequences differ.
        Assert.Equal(order, seen.Where(order.Contains));

        var before = e.tempDate;
        // The loop has no limit of its own; it ends because the comparison above has found
        // btnTagPlus among the Tab stops.
        while (s.Host.App.Focused?.Name != "btnTagPlus")
        {
            s.Host.Press(Key.Tab);
        }

        s.Host.Press(Key.Space);
        Assert.Equal(before.AddDays(1), e.tempDate);
    }

    [Fact]
    public void A_series_goes_in_one_request_with_its_step_and_last_day_and_none_goes_that_the_server_would_refuse()
    {
        using var s = Open();
        s.Backend.Answer(WirePaths.SerieEintragen, "20\r21\r22");
        s.Panel.Editor.NeuenTerminAnlegen();
        var e = Editor(s);
        var r = e.Wiederholen;
        e.tempDate = new DateTime(2027, 1, 7, 19, 30, 0);
        e.T_Grund.Value = s.State.dropdownGruende.ToList().IndexOf("Training");
        Assert.False(r.goBis.Shown);

        // The first choice to repeat offers twelve weeks; the step keeps the last day.
        s.Host.Tap(RepeatPath + "btnWiederholen7");
        Assert.True(r.goBis.Shown);
        // Twelve weekly dates from 7 January end 77 days later, on 25 March. With a step of 14
        // days the same last day allows six, the last of them on 18 March. The check mark moves
        // away from the weekly button.
        Assert.Equal(("bis Do 25.03.2027", "12 Termine", "\u2713 jede Woche"), (r.T_Bis.Text, r.T_Anzahl.Text, r.Knoepfe[1].Caption.Text));
        s.Host.Tap(RepeatPath + "btnWiederholen14");
        Assert.Equal(("bis Do 25.03.2027", "6 Termine", "jede Woche"), (r.T_Bis.Text, r.T_Anzahl.Text, r.Knoepfe[1].Caption.Text));

        // A last day before the first date, or too many dates, cannot be sent; the line says why.
        r.JahrAendern(-1);
        Assert.Equal(AppointmentRepeat.BisVorDemErsten, r.T_Anzahl.Text);
        Assert.False(e.goBtnNeuAnlegen.Interactable);
        e.NeuAnlegen();
        // The last day is now 25 March 2030, 1173 days after the first date. That makes 83 whole
        // steps of 14 days and so 84 dates, above the limit of 60.
        r.JahrAendern(4);
        Assert.Equal("84 Termine \u2013 höchstens 60", r.T_Anzahl.Text);
        Assert.False(e.goBtnNeuAnlegen.Interactable);
        s.Host.RunUntilIdle();
        Assert.Empty(s.Backend.RequestsTo(WirePaths.SerieEintragen));

        r.JahrAendern(-3);
        r.MonatAendern(-1);
        // 25 February is 49 days after the first date: three whole steps, four dates. The button
        // is free again as soon as the count is allowed.
        Assert.Equal(("bis Do 25.02.2027", "4 Termine"), (r.T_Bis.Text, r.T_Anzahl.Text));
        Assert.True(e.goBtnNeuAnlegen.Interactable);
        e.NeuAnlegen();
        s.Settle();

        var sent = Assert.Single(s.Backend.RequestsTo(WirePaths.SerieEintragen));
        // A series sends the fields of a single appointment and adds the step in days and the last
        // day. The last day goes as chosen, even though no date of the series falls on it.
        Assert.Equal(
            [new("datuhr", "2027-01-07 19:30:00"), new("termingrund", "Training"), new("ort", ""), new("infozeile", ""), new("vonwem", Me), new("tid", ""), new("team", "Herren 1+"), new("abstand", "14"), new("bis", "2027-02-25")],
            sent.Form);
        Assert.Empty(s.Backend.RequestsTo(NewPath));
        Assert.False(e.IsOpen);
        Assert.False(s.Panel.View.ShowsSingleEntry);

        // The next new appointment starts as a single one again, and goes as one.
        s.Panel.Editor.NeuenTerminAnlegen();
        Assert.Equal((0, false), (r.Abstand, r.goBis.Shown));
        e.NeuAnlegen();
        s.Settle();
        Assert.Single(s.Backend.RequestsTo(NewPath));
        Assert.Single(s.Backend.RequestsTo(WirePaths.SerieEintragen));
    }

    [Fact]
    public void A_series_the_server_refuses_keeps_the_dialog_and_names_the_servers_reason_as_written()
    {
        using var s = Open();
        // The markup in the reason is there to show that the server's text is drawn as written.
        // With status 400 the message carries this text, unlike the fixed message after the failed
        // change with status 500.
        s.Backend.Answer(WirePaths.SerieEintragen, "Alle Tage sind <b>gesperrt</b>.", HttpStatusCode.BadRequest);
        s.Panel.Editor.NeuenTerminAnlegen();
        var e = Editor(s);
        e.Wiederholen.Waehlen(7);
        e.T_Info.Text = "Saisontraining";
        e.NeuAnlegen();
        s.Settle();

        Assert.True(e.IsOpen);
        Assert.Equal(("Saisontraining", 7), (e.T_Info.Text, e.Wiederholen.Abstand));
        Assert.True(e.goBtnNeuAnlegen.Interactable);
        var meldung = s.Fixture.Controller.txtFehlermeldung;
        Assert.True(s.Fixture.Controller.goFehlermeldung.Shown);
        Assert.Equal(SeriesRefusal.Einleitung + Platform.RichText.RichTextLiteral.Escape("Alle Tage sind <b>gesperrt</b>."), meldung.Text);
        // Looks at the text as drawn: the tags must be visible as characters and not turn the word
        // bold.
        Assert.Contains(s.Host.DrawnTexts, t => t.Contains("<b>gesperrt</b>", StringComparison.Ordinal));
        Assert.Contains(s.Host.Log.Lines, l => l.StartsWith(AppointmentUpload.NeuFehlerLogZeile, StringComparison.Ordinal));
    }

    [Fact]
    public void Tab_and_Return_choose_the_repeat_and_Up_steps_the_last_day()
    {
        using var s = Open();
        s.Panel.Editor.NeuenTerminAnlegen();
        var e = Editor(s);
        e.tempDate = new DateTime(2027, 1, 7, 19, 30, 0);
        e.AktualisiereAnzeige();
        FocusByTab(s, "btnWiederholen7");
        s.Host.Press(Key.Return);
        FocusByTab(s, "T_BisTag");
        s.Host.Press(Key.Up);
        FocusByTab(s, "T_BisMonat");
        s.Host.Press(Key.Down);
        // The weekly choice starts at 25 March; Up on the day gives the 26th and Down on the month
        // 26 February. That is 50 days after the first date, seven whole weeks, so eight dates.
        Assert.Equal(("bis Fr 26.02.2027", "8 Termine"), (e.Wiederholen.T_Bis.Text, e.Wiederholen.T_Anzahl.Text));

        // Editing an appointment offers no repeat.
        e.Abbrechen();
        s.Entry("16").TermingrundEditTap();
        Assert.False(e.Wiederholen.Box.Shown);
    }

    [Fact]
    public void An_occurrence_of_a_series_asks_whether_the_later_ones_change_and_a_new_date_moves_only_the_one()
    {
        // The eighth field is the series number; both records carry 4 and so belong together.
        using var s = new AppointmentScreen(AppointmentScreen.List(
            AppointmentScreen.Record(30, "2025-01-09 19:30:00", "Training", "", info: "Saison") + "|Herren 1|4",
            AppointmentScreen.Record(31, "2025-01-16 19:30:00", "Training", "", info: "Saison") + "|Herren 1|4")).Open();
        s.Backend.Answer(ChangePath, "31");
        s.Backend.Answer(WirePaths.SerieAktualisieren, "31");
        var e = Editor(s);
        var frage = e.Serienfrage;
        s.Entry("31").TermingrundEditTap();
        e.StundenAenderung(1);
        s.Host.App.Focus(e.goBtnSpeichern);
        s.Host.Press(Key.Return);
        Assert.True(frage.IsOpen);
        // The narrower choice has the focus when the question opens, so a second Return would
        // change one appointment and not the rest of the series.
        Assert.Equal(frage.btnNurDiesen, s.Host.App.Focused);
        Assert.True(frage.btnAlleFolgenden.Interactable);
        Assert.False(frage.T_Hinweis.Shown);

        // The back key returns to the dialog and to the button that asked; nothing went.
        s.Host.Press(Key.Escape);
        Assert.False(frage.IsOpen);
        Assert.True(e.IsOpen);
        Assert.Equal(e.goBtnSpeichern, s.Host.App.Focused);

        e.Speichern();
        // Tab moves from the focused first button to btnAlleFolgenden, and Return presses it.
        s.Host.Press(Key.Tab);
        s.Host.Press(Key.Return);
        s.Settle();
        var sent = Assert.Single(s.Backend.RequestsTo(WirePaths.SerieAktualisieren)).Form.ToDictionary(f => f.Key, f => f.Value);
        // A new time on the same day may go to the later occurrences too; the request names the
        // occurrence from which the change applies.
        Assert.Equal(("2025-01-16 20:30:00", "31", "Training"), (sent["datuhr"], sent["tid"], sent["termingrund"]));
        Assert.Empty(s.Backend.RequestsTo(ChangePath));

        // Opened from the list, the change ends in the list.
        Assert.Equal(["30", "31"], s.ShownEntries);

        // With a new date only this occurrence may change.
        s.Entry("31").TermingrundEditTap();
        // The scripted list still has the old time, so the dialog opens with 19:30 again and the
        // day alone moves, from the 16th to the 17th.
        e.TagAendern(1);
        e.Speichern();
        Assert.False(frage.btnAlleFolgenden.Interactable);
        Assert.Equal((true, SeriesQuestion.NeuesDatum), (frage.T_Hinweis.Shown, frage.T_Hinweis.Text));
        // A tap on the locked button must do nothing, so the question stays open for the other
        // choice.
        s.Host.Tap(QuestionPath + "btnAlleFolgenden");
        Assert.True(frage.IsOpen);
        s.Host.Tap(QuestionPath + "btnNurDiesen");
        s.Settle();
        Assert.Equal("2025-01-17 19:30:00", Assert.Single(s.Backend.RequestsTo(ChangePath)).Form.Single(f => f.Key == "datuhr").Value);
        Assert.Single(s.Backend.RequestsTo(WirePaths.SerieAktualisieren));
        Assert.False(e.IsOpen);
    }

    [Fact]
    public void Screen_readers_are_told_the_chosen_repeat_the_series_mark_and_the_question_as_the_active_dialog()
    {
        // Appointment 30 belongs to a series, 31 with series number 0 does not. Node accepts
        // exactly one match, so finding T_serie also shows that entry 31 offers no mark to a
        // screen reader.
        using var s = new AppointmentScreen(AppointmentScreen.List(
            AppointmentScreen.Record(30, "2025-01-09 19:30:00", "Training", "") + "|Herren 1|30",
            AppointmentScreen.Record(31, "2025-01-10 19:30:00", "Grillabend", "") + "|Herren 1|0")).Open();
        var e = Editor(s);
        var builder = new AccessibleTreeBuilder(s.Host.App, "prasno");
        AccessibleNode Node(AccessibleTree tree, string name) => Assert.Single(tree.Nodes, n => n.ElementName == name);

        // A tree describes the screen at the moment it is built, so a new one is built after each
        // step.
        var liste = builder.Build(ScreenPlacement.Identity);
        Assert.Equal(TerminlistenEintragController.SerienMarkeName, Node(liste, "T_serie").Name);

        e.NeuenTerminAnlegen();
        e.Wiederholen.Waehlen(14);
        var editor = builder.Build(ScreenPlacement.Identity);
        // One value per choice in the order of AppointmentRepeat.Choices; the last is the step of
        // 14 days just chosen.
        Assert.Equal(
            [false, false, true],
            AppointmentRepeat.Choices.Select(c => Node(editor, "btnWiederholen" + c.Abstand.ToString(System.Globalization.CultureInfo.InvariantCulture)).Has(AccessibleState.Selected)));

        e.Abbrechen();
        s.Entry("30").TermingrundEditTap();
        e.Speichern();
        var frage = Node(builder.Build(ScreenPlacement.Identity), "Serienfrage");
        Assert.Equal(AccessibleRole.Dialog, frage.Role);
        Assert.True(frage.Has(AccessibleState.Active));
    }

    private const string RepeatPath = "TerminEditBox/Editorkarte/goWiederholen/Wiederholung/";
    private const string QuestionPath = "TerminEditBox/Serienfrage/Frage/";

    /// <summary>
    /// Presses Tab until the named control has the focus, not at all if it has it already. The
    /// limit of 40 ends the search for a control that cannot be reached, and the assertion then
    /// names it.
    /// </summary>
    private static void FocusByTab(AppointmentScreen s, string name)
    {
        for (var i = 0; i < 40 && s.Host.App.Focused?.Name != name; i++)
        {
            s.Host.Press(Key.Tab);
        }

        Assert.Equal(name, s.Host.App.Focused?.Name);
    }

    /// <summary>
    /// Follows the parents upwards from the element. The dialog itself counts as inside; an element
    /// whose chain ends without meeting it does not.
    /// </summary>
    private static bool InDialog(Platform.Elements.Element element, Platform.Elements.Element dialog)
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            if (e == dialog)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void A_change_made_in_the_list_ends_in_the_list_scrolled_to_the_changed_entry()
    {
        // Numbers 21 to 32 on 8 to 19 January. Number 31 is the last but one, so it comes into
        // view only if the list scrolls.
        var twelve = AppointmentScreen.List(Enumerable.Range(1, 12)
            .Select(n => AppointmentScreen.Record(20 + n, $"2025-01-{7 + n:00} 19:00:00", "Training", ""))
            .ToArray());
        using var s = new AppointmentScreen(twelve).Open();
        s.Backend.Answer(ChangePath, "31");
        var scroll = s.Host.Find<ScrollView>("panels/panelPrasno/Scroll View");
        Assert.Equal(0, scroll.ScrollOffset);

        s.Entry("31").TermingrundEditTap();
        Editor(s).T_Info.Text = "Halle gewechselt";
        Editor(s).Speichern();
        s.Settle();

        Assert.False(s.Panel.View.ShowsSingleEntry);
        Assert.Equal(12, s.ShownEntries.Count());
        var entry = s.Entry("31").Element.LocalRect;
        // Here the entry's position is compared with the scrolled range itself: its upper edge
        // must not lie above the visible part, and its lower edge not below it.
        Assert.InRange(entry.Y, scroll.ScrollOffset, scroll.ScrollOffset + scroll.Viewport.Size.Y - entry.Height);
    }
}
