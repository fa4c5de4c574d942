/*
 * Runs the appointment panel on a headless screen with a scripted backend and looks at the entries
 * it builds. A test gives AppointmentScreen the server's answer, opens it and reads the result
 * from the element tree, the preferences and the recorded requests. Later answers are set on the
 * same screen and fetched with ListeEinblenden or a tap on the panel's button, which shows how
 * entries are replaced. Colours and sizes are compared with the app's own constants.
 */
using Prasno.Appointments;
using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Wire;

namespace Prasno.Tests.Appointments;

public sealed class AppointmentPanelTests
{
    private const string Me = AppointmentScreen.Me;

    /// <summary>
    /// Each attendee is a name with the status digit at its end, joined by plus signs. They are
    /// deliberately not in the order of display.
    /// </summary>
    private static readonly string Game = AppointmentScreen.Record(
        17, "2025-01-10 18:30:00", "Heimspiel: Nordstadt", $"{Me}1+Ben2+Gast-von-{Me}5+Carl7+Dora0", info: "Trikots <b>mitbringen</b>");

    /// <summary>
    /// Lies only just in the past: it begins in the very minute the tests read back as the list's
    /// stand.
    /// </summary>
    private static readonly string Past = AppointmentScreen.Record(12, "2025-01-06 09:59:00", "Training", "Ben1");

    [Fact]
    public void The_list_is_asked_for_stored_as_answered_and_built_one_entry_per_record()
    {
        // Carriage returns around the list and an empty record in its middle: the first must go
        // before storing, the second must stay but get no entry.
        var answer = "\r" + AppointmentScreen.List(Past, "", Game) + "\r\r";
        using var s = new AppointmentScreen(answer).Open();

        var request = Assert.Single(s.Backend.RequestsTo(AppointmentScreen.ListPath));
        Assert.Equal(
            [new(WireFields.Abdatum, "2024-12-29"), new(WireFields.Wieviele, "20"), new(WireFields.Team, "Herren 1")],
            request.Form);
        Assert.Equal(answer.Trim('\r'), s.Prefs.GetString(PreferenceKeys.DBprasno));
        Assert.Equal(answer.Trim('\r'), s.State.listePrasnoKomplett);
        // Three pieces but only two entries below: the empty one is kept in the state.
        Assert.Equal(3, s.State.listePrasnoEinzeln.Length);
        Assert.Equal("06.01.2025, 09:59", s.Prefs.GetString(PreferenceKeys.PrasnoAktDatum));
        Assert.Equal(["ButtonLeiste", "12", "17"], s.Container.Children.Select(c => c.Name));
        Assert.False(s.Host.IsShown("goWarteball"));
    }

    [Fact]
    public void An_entry_shows_its_record_own_status_participants_in_decision_order_and_meter()
    {
        using var s = new AppointmentScreen(Game).Open();
        var e = s.Entry("17");

        Assert.Equal(17, e.EintragNummerInDatenbank);
        Assert.Equal(
            ("10.01.2025", "18:30", "Fr", "ID: 17", "Heimspiel: Nordstadt", "Halle 2", "Trikots <b>mitbringen</b>"),
            (e.T_datum.Text, e.T_uhrzeit.Text, e.T_wochentag.Text, e.T_ID.Text, e.T_termingrund.Text, e.T_ort.Text, e.T_terminInfo.Text));
        // The info is text typed by members, so its tags must show as characters and not as
        // formatting.
        Assert.False(e.T_terminInfo.Rich);
        Assert.Equal(Theme.colSpiele, e.riHiGruFarbe.Color);
        Assert.Equal((1, "prasno"), (e.T_statusINT, e.T_eigenerStatus.Text));
        Assert.Equal(Theme.statusHigruFarben[1], e.T_iStatusleuchte.Color);
        Assert.Equal(Theme.statusHigruFarben[1], e.T_iHauptstatusleuchte.Color);
        Assert.Equal("06.01.2025, 09:59", e.T_stand.Text);
        Assert.Equal((23, -1), (e.T_indexwert, e.T_negativerIndexwert));
        Assert.Equal("23<size=65%> %</size>", e.T_indexwertTxt.Text);
        Assert.Equal("-1", e.T_negativerIndexwertTxt.Text);
        Assert.False(e.overlay.Shown);

        var boxes = e.goTeilnehmerContainer.Children;
        // The record gives Anna, Ben, guest, Carl, Dora with 1, 2, 5, 7, 0; the boxes stand in the
        // order 2, 1, 5, 7, 0, and the plus box comes last.
        Assert.Equal(["Ben", Me, $"Gast-von-{Me}", "Carl", "Dora", "TeilnehmerboxPlus"], boxes.Select(b => b.Name));
        // Leaves out the plus box, which has no attendee behind it: six children, five of this
        // type.
        var skripte = boxes.OfType<TeilnehmerboxSkript>().ToList();
        Assert.Equal(
            ["<b>Ben</b>\nmit Auto", "<b>Anna Beispiel</b>", "Gast von Anna Beispiel?", "ohne Carl", "<alpha=#aa>Dora"],
            skripte.Select(b => b.NameLabel.Text));
        Assert.Equal(["2", "1", "5", "7", "0"], skripte.Select(b => b.StatusLabel.Text));
        Assert.Equal(new[] { 2, 1, 5, 7, 0 }.Select(st => Theme.statusHigruFarben[st]), skripte.Select(b => b.Hintergrund.Color));

        Assert.Equal(23f, e.mitmachometer.Value);
        Assert.Equal(MeterColour.For(23, 23), e.mitmachometer.Fill.Color);
    }

    // A changed appointment's new entry takes over the boxes of the entry it replaces: emptied, then
    // labelled from its own record a moment later, exactly as boxes made new would be.
    [Fact]
    public void A_changed_entry_takes_over_the_old_boxes_emptied_and_labels_them_as_new_ones()
    {
        using var s = new AppointmentScreen(Game).Open();
        var first = s.Entry("17");
        // Collected before the rebuild, because the boxes are moved to the new entry and must be
        // recognised there as the same objects.
        var oldBoxes = first.goTeilnehmerContainer.Children.OfType<TeilnehmerboxSkript>().ToHashSet();

        TerminlistenEintragController Rebuild(string attendees)
        {
            var before = s.Entry("17");
            s.Answer = AppointmentScreen.Record(17, "2025-01-10 18:30:00", "Heimspiel: Nordstadt", attendees);
            s.Panel.ListeEinblenden();
            // The old entry has the same name, so the wait asks for a different one that is
            // already shown. It returns before the boxes get their labels, which the checks on
            // blank boxes rely on.
            Assert.True(s.Host.RunUntil(() => s.Entries.Any(e => e.Element.Name == "17" && e != before && e.Element.Shown)));
            return s.Entry("17");
        }

        var second = Rebuild($"Carl2+{Me}4");
        var taken = second.goTeilnehmerContainer.Children.OfType<TeilnehmerboxSkript>().ToList();
        Assert.Equal(["Carl", Me], taken.Select(b => b.Name));
        Assert.All(taken, b => Assert.Contains(b, oldBoxes));
        // Nothing of the former attendee may remain visible on a box taken over.
        Assert.All(taken, b => Assert.Equal(("", "", Rgba.White), (b.NameLabel.Text, b.StatusLabel.Text, b.Hintergrund.Color)));

        // Rebuilt again with more participants: the boxes move on, and one more is made.
        var third = Rebuild("Dora6+Eva1+Finn2");
        // Half the delay after which boxes are labelled, so they must still be blank.
        s.Host.Seconds(EntryFill.BeschriftenNach / 2);
        var boxes = third.goTeilnehmerContainer.Children.OfType<TeilnehmerboxSkript>().ToList();
        Assert.All(boxes, b => Assert.Equal("", b.NameLabel.Text));
        // Three attendees meet two boxes from the entry before: both are reused and one is new.
        Assert.Equal(2, boxes.Count(taken.Contains));

        s.Settle();
        static IEnumerable<(string, string, string, Rgba, Rgba)> Looks(TerminlistenEintragController e) =>
            e.goTeilnehmerContainer.Children.OfType<TeilnehmerboxSkript>().Select(b => (b.Name, b.NameLabel.Text, b.StatusLabel.Text, b.NameLabel.Color, b.Hintergrund.Color));
        // The measure is a screen that built the same record from scratch.
        using var fresh = new AppointmentScreen(s.Answer).Open();
        Assert.Equal(Looks(fresh.Entry("17")), Looks(third));
        // Without this, two entries without boxes would count as equal looks.
        Assert.Equal(3, Looks(third).Count());
        Assert.True(first.Element.IsDestroyed && second.Element.IsDestroyed);
    }

    // The entry is laid out in canvas units: its extension part follows the canvas height, not the window's pixels.
    [Fact]
    public void The_extension_part_follows_the_canvas_not_the_window_height()
    {
        using var s = new AppointmentScreen(Game);
        // Set before Open, since the panel takes its measures while opening.
        s.Host.ScreenHeightPixels = 1280;
        s.Open();

        Assert.Equal(1280, s.State.pxScreenhoehe);
        Assert.Equal(EntrySizes.ErweiterungHoch, s.Panel.Erweiterungshoehe);
        Assert.Equal(EntrySizes.ErweiterungHoch, s.Entry("17").goErweiterungskasten.SizeOffset.Y);
    }

    [Fact]
    public void A_past_appointment_carries_its_overlay_and_offers_no_refresh()
    {
        // Both in one list, so that the past entry and the coming one are judged at the same
        // moment.
        using var s = new AppointmentScreen(AppointmentScreen.List(Past, Game)).Open();

        Assert.True(s.Entry("12").overlay.Shown);
        Assert.False(s.Entry("12").goAktualisierenButton.Shown);
        Assert.False(s.Entry("17").overlay.Shown);
        Assert.True(s.Entry("17").goAktualisierenButton.Shown);
    }

    /// <summary>
    /// The index itself is not capped: sixteen attendees at a training give 160, three at a duty
    /// 99, and only the fill stops at the maximum. At the meeting the fill stands at half of the
    /// index, 11.5 for 23.
    /// </summary>
    [Theory]
    [InlineData("Kampfgericht b. Herren 1", "A1+B1+C1", 99, EntryFill.MeterMaximum)]
    [InlineData("Abteilungsversammlung", "A1+B2+C5", 23, 11.5f)]
    [InlineData("Training", "A1+B1+C1+D1+E1+F1+G1+H1+I1+J1+K1+L1+M1+N1+O1+P1", 160, EntryFill.MeterMaximum)]
    [InlineData("Training", "", 0, 0f)]
    public void The_meter_fill_ends_at_the_value_the_meter_can_show(string grund, string anwesende, int indexwert, float value)
    {
        using var s = new AppointmentScreen(AppointmentScreen.Record(30, "2025-01-08 19:00:00", grund, anwesende)).Open();
        var e = s.Entry("30");

        Assert.Equal(indexwert, e.T_indexwert);
        Assert.Equal(value, e.mitmachometer.Value);
        // Nothing may still be waiting in the scheduler, or the fill just read would only be a
        // step on the way.
        Assert.Equal(0, s.Host.App.Scheduler.WaitingCount);

        // Once every meter stands, the idle window asks for no frame of its own.
        s.Host.Frame();
        // A delay of zero would mean that the window goes on drawing with nothing left to move.
        Assert.NotEqual(TimeSpan.Zero, s.Host.App.NextFrameDelay);
        Assert.Equal(MeterColour.For(value, indexwert), e.mitmachometer.Fill.Color);
    }

    [Fact]
    public void A_guest_gets_no_plus_box_and_an_empty_list_opens_without_an_error()
    {
        // The guest mark is set before the screen opens, and the block disposes of this screen
        // before the next one is made.
        using (var guest = new AppointmentScreen(Game, p => p.SetInt(PreferenceKeys.Gastuser, 1)).Open())
        {
            Assert.DoesNotContain("TeilnehmerboxPlus", guest.Entry("17").goTeilnehmerContainer.Children.Select(c => c.Name));
        }

        using var empty = new AppointmentScreen("").Open();
        Assert.Empty(empty.Entries);
        Assert.Equal("", empty.Prefs.GetString(PreferenceKeys.DBprasno));
        Assert.True(empty.Host.IsShown("panels/panelPrasno"));
        Assert.DoesNotContain(empty.Host.Log.Lines, l => l.Contains("Unhandled", StringComparison.Ordinal) || l.StartsWith(AppointmentPanel.UnlesbarLogZeile, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_download_builds_the_list_from_memory_silently()
    {
        using var s = new AppointmentScreen(Game).Open();
        // The first load has filled the preferences; from here on the server fails, and its body
        // must not be taken for a list.
        s.Backend.Answer(AppointmentScreen.ListPath, "kaputt", System.Net.HttpStatusCode.InternalServerError);
        // Moves the clock on by two minutes, so a stand wrongly renewed would no longer read
        // 09:59.
        s.Host.Seconds(120);

        s.Panel.ListeEinblenden();
        s.Settle();

        Assert.Equal(["17"], s.Entries.Select(e => e.Element.Name));
        Assert.Equal("06.01.2025, 09:59", s.Entry("17").T_stand.Text);
        Assert.Equal(Game, s.Prefs.GetString(PreferenceKeys.DBprasno));
        Assert.False(s.Fixture.Controller.goFehlermeldung.Shown);
    }

    [Fact]
    public void Panel_one_chosen_twice_while_the_download_is_pending_leaves_one_set_of_entries()
    {
        using var s = new AppointmentScreen(Game).Open();
        // Holds the answers back, so the second tap comes while the first download is still under
        // way.
        s.Backend.Hold();
        s.Fixture.Controller.ButtonGetappt(1);
        s.Host.Frame();
        s.Fixture.Controller.ButtonGetappt(1);
        s.Host.Frame();
        s.Backend.Release();
        s.Settle();

        // One request from opening and one for each tap: the second tap is not swallowed, yet the
        // answers leave a single entry.
        Assert.Equal(3, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        Assert.Equal(["ButtonLeiste", "17"], s.Container.Children.Select(c => c.Name));
        // The panel's own list must agree with the container, with no leftover from the overtaken
        // download.
        Assert.Single(s.Panel.prasnoBoxen);
    }
}
