/*
 * Checks how the appointment panel moves between its list and a single entry shown alone, by tap,
 * button and key, and what a reload does to either view. A test opens an AppointmentScreen on a
 * made-up list reply, acts through the host or directly on the panel, and calls Settle where work
 * must finish before the result is read. Entries are looked up by appointment number, which is
 * also their element name. The reload tests set s.Answer before triggering the reload, then
 * compare element references to tell kept entries from rebuilt ones.
 */
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Tests.Appointments;

public sealed class NavigationTests
{
    // Now is Monday, 6 January 2025, 10:00 (and a few seconds): the first two lie in the past, 3 is the current one.
    private static readonly string Five = AppointmentScreen.List(
        AppointmentScreen.Record(1, "2025-01-04 18:00:00", "Training", ""),
        AppointmentScreen.Record(2, "2025-01-06 09:59:59", "Training", ""),
        AppointmentScreen.Record(3, "2025-01-06 12:00:00", "Training", ""),
        AppointmentScreen.Record(4, "2025-01-08 19:00:00", "Training", ""),
        AppointmentScreen.Record(5, "2025-01-09 19:00:00", "Training", ""));

    private const string SingleButtons = "panels/panelPrasno/goButtonsInEinzelansicht";

    /// <summary>
    /// The tuple order is back, forward, current, so (false, true, true) means that there is
    /// nothing before the shown entry.
    /// </summary>
    private static (bool Rueck, bool Vor, bool Aktuell) Buttons(AppointmentScreen s) =>
        (s.Host.IsShown(SingleButtons + "/btnRueckwaerts"), s.Host.IsShown(SingleButtons + "/btnVorwaerts"), s.Host.IsShown(SingleButtons + "/btnAktuell"));

    [Fact]
    public void A_tap_shows_the_entry_alone_and_the_buttons_step_jump_and_go_back()
    {
        using var s = new AppointmentScreen(Five).Open();
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/1");
        s.Settle();

        Assert.Equal(["1"], s.ShownEntries);
        Assert.True(s.Host.IsShown(SingleButtons));
        Assert.False(s.Entry("1").Element.ClipsChildren);
        // Entry 1 is the first, so back is hidden; the jump button shows because the current
        // appointment is 3.
        Assert.Equal((false, true, true), Buttons(s));
        // Still the one request from opening: showing an entry alone works on the list already
        // loaded.
        Assert.Single(s.Backend.RequestsTo(AppointmentScreen.ListPath));

        // Stepping back from the first entry must stay there, neither wrapping round to 5 nor
        // leaving the view empty.
        s.Panel.View.TerminRueckwaerts();
        Assert.Equal(["1"], s.ShownEntries);

        s.Panel.View.TerminAktuell();
        Assert.Equal(["3"], s.ShownEntries);
        Assert.Equal((true, true, false), Buttons(s));

        // One step more than the list has: 3 to 4, 4 to 5, and the third call must stay on 5.
        s.Panel.View.TerminVorwaerts();
        s.Panel.View.TerminVorwaerts();
        s.Panel.View.TerminVorwaerts();
        Assert.Equal(["5"], s.ShownEntries);
        Assert.Equal((true, false, true), Buttons(s));

        // The tab shows the tapped position again, not the one stepped to.
        s.Fixture.Controller.ButtonGetappt(3);
        s.Fixture.Controller.ButtonGetappt(1);
        s.Settle();
        Assert.Equal(["1"], s.ShownEntries);

        s.Host.Tap("panels/panelPrasno/goButtonsInEinzelansicht/btnListe");
        s.Settle();
        // The opening made the first request. Switching tabs and going back to the list may
        // together add just one more.
        Assert.Equal(2, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        Assert.Equal(["1", "2", "3", "4", "5"], s.ShownEntries);
        // Entries clip their children in the list and stop clipping when shown alone, so the
        // return must switch clipping on again.
        Assert.All(s.Entries, e => Assert.True(e.Element.ClipsChildren));
        Assert.False(s.Host.IsShown(SingleButtons));
    }

    [Fact]
    public void With_every_appointment_past_there_is_no_current_one_to_jump_to()
    {
        using var s = new AppointmentScreen(AppointmentScreen.List(
            AppointmentScreen.Record(1, "2025-01-04 18:00:00", "Training", ""),
            AppointmentScreen.Record(2, "2025-01-05 18:00:00", "Training", ""))).Open();
        s.TapEntry("2");

        // Both records lie before now, so the index is null rather than that of the last entry.
        // The jump button is hidden, and calling the jump anyway must leave entry 2 in place.
        Assert.Null(s.Panel.View.aktuellerTerminIndex());
        Assert.Equal((true, false, false), Buttons(s));
        s.Panel.View.TerminAktuell();
        Assert.Equal(["2"], s.ShownEntries);
    }

    [Fact]
    public void The_reload_shows_the_same_appointment_again_even_when_the_list_shifted()
    {
        using var s = new AppointmentScreen(Five).Open();
        s.TapEntry("4");
        Assert.Equal(["4"], s.ShownEntries);

        // Noon passed: the first record fell off the list, and a new one came in front of 4.
        s.Answer = AppointmentScreen.List(
            AppointmentScreen.Record(2, "2025-01-06 09:59:59", "Training", ""),
            AppointmentScreen.Record(3, "2025-01-06 12:00:00", "Training", ""),
            AppointmentScreen.Record(9, "2025-01-07 19:00:00", "Training", ""),
            AppointmentScreen.Record(4, "2025-01-08 19:00:00", "Training", "Ben1"),
            AppointmentScreen.Record(5, "2025-01-09 19:00:00", "Training", ""));
        // Keeps the elements by name from before the reload, so that reference checks can show
        // which survived it.
        var before = s.Entries.ToDictionary(e => e.Element.Name, e => e.Element);
        s.Entry("4").Aktualisierungsbutton();
        // Checked on the frames in between as well, so a brief flash of the whole list or of
        // another entry during the reload fails the test.
        SettleWatching(s, () => Assert.Equal(["4"], s.ShownEntries));

        Assert.Equal(["4"], s.ShownEntries);
        // The record's "Ben1" gives a box named Ben, the digit being split off. Take(1) limits the
        // check to the first child, whatever follows it.
        Assert.Equal(["Ben"], s.Entry("4").goTeilnehmerContainer.Children.Select(c => c.Name).Take(1));
        Assert.False(s.Host.IsShown("goWarteball"));

        // Updated in place: the unchanged entries stand as they were, the changed one and the new one are built.
        Assert.Equal(["2", "3", "9", "4", "5"], s.Entries.Select(e => e.Element.Name));
        // Same element, not just an equal one. Entry 4 went from no participants to "Ben1", which
        // is enough to have it rebuilt.
        Assert.All(["2", "3", "5"], nr => Assert.Same(before[nr], s.Entry(nr).Element));
        Assert.NotSame(before["4"], s.Entry("4").Element);
        // Number 1 is missing from the new reply and the old 4 was replaced; both elements must be
        // destroyed, not merely hidden.
        Assert.True(before["1"].IsDestroyed);
        Assert.True(before["4"].IsDestroyed);

        // Gone altogether: the same position shows what stands there now.
        s.Answer = AppointmentScreen.List(
            AppointmentScreen.Record(2, "2025-01-06 09:59:59", "Training", ""),
            AppointmentScreen.Record(3, "2025-01-06 12:00:00", "Training", ""),
            AppointmentScreen.Record(9, "2025-01-07 19:00:00", "Training", ""),
            AppointmentScreen.Record(5, "2025-01-09 19:00:00", "Training", ""));
        s.Entry("4").Aktualisierungsbutton();
        // Until the new reply is applied the single entry may still be 4, so the frames are
        // checked for the count alone. Entry 4 stood at zero-based index 3, where the new list has
        // 5.
        SettleWatching(s, () => Assert.Single(s.ShownEntries));
        Assert.Equal(["5"], s.ShownEntries);
    }

    [Fact]
    public void A_reload_of_the_list_keeps_its_scroll_position_and_every_entry_in_sight()
    {
        // The day is nr + 6 with two digits, so the records run from 2025-01-07 to 2025-01-18, in
        // order and all ahead of now.
        var records = Enumerable.Range(1, 12).Select(nr => AppointmentScreen.Record(nr, $"2025-01-{nr + 6:00} 19:00:00", "Training", "Ben1")).ToArray();
        using var s = new AppointmentScreen(AppointmentScreen.List(records)).Open();
        var scroll = s.Host.Find<ScrollView>("panels/panelPrasno/Scroll View");
        scroll.ScrollOffset = 300;
        var before = s.Entries.ToDictionary(e => e.Element.Name, e => e.Element);

        // Index 6 holds number 7, whose day is 7 + 6 = 13. The date is kept and just the
        // participant's digit changes, so one entry differs from the first reply.
        records[6] = AppointmentScreen.Record(7, "2025-01-13 19:00:00", "Training", "Ben2");
        s.Answer = AppointmentScreen.List(records);
        s.Panel.ListeEinblenden();
        // An approach that emptied and refilled the list would fail here, by showing fewer than 12
        // entries or losing the offset of 300 on some frame.
        SettleWatching(s, () =>
        {
            Assert.Equal(12, s.ShownEntries.Count());
            Assert.Equal(300, scroll.ScrollOffset);
        });

        Assert.Equal(2, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        Assert.Equal(Enumerable.Range(1, 12).Select(nr => nr.ToString(System.Globalization.CultureInfo.InvariantCulture)), s.Entries.Select(e => e.Element.Name));
        // Selects the entries whose element is a different object than before the reload: the
        // changed number 7 and no other.
        Assert.Equal(["7"], s.Entries.Where(e => !ReferenceEquals(before[e.Element.Name], e.Element)).Select(e => e.Element.Name));
        Assert.All(s.Entries, e => Assert.True(e.Element.ClipsChildren));
    }

    /// <summary>Lets the reload run its course, checking <paramref name="everyFrame"/> after each frame.</summary>
    private static void SettleWatching(AppointmentScreen s, Action everyFrame)
    {
        // The condition returns false on purpose, so the run goes on for the full three seconds
        // instead of stopping early. A failing assertion in everyFrame ends it by throwing.
        s.Host.RunUntil(() =>
        {
            everyFrame();
            return false;
        }, maxSeconds: 3);
        s.Settle();
    }

    [Fact]
    public void The_keyboard_highlights_in_the_list_and_steps_alone()
    {
        using var s = new AppointmentScreen(Five).Open();
        // The first Down marks entry 1, the next two lead to 3, and Up returns to 2.
        s.Host.Press(Key.Down);
        s.Host.Press(Key.Down);
        s.Host.Press(Key.Down);
        s.Host.Press(Key.Up);

        Assert.Equal(["2"], s.Entries.Where(e => e.goMarkierung.Shown).Select(e => e.Element.Name));
        s.Host.Press(Key.Return);
        s.Settle();
        Assert.Equal(["2"], s.ShownEntries);

        s.Host.Press(Key.Right);
        Assert.Equal(["3"], s.ShownEntries);
        // From 3 the two Left presses lead over 2 to 1. Home then jumps to the current appointment
        // 3, not to the first entry.
        s.Host.Press(Key.Left);
        s.Host.Press(Key.Left);
        Assert.Equal(["1"], s.ShownEntries);
        s.Host.Press(Key.Home);
        Assert.Equal(["3"], s.ShownEntries);

        s.Host.Press(Key.Backspace);
        s.Settle();
        Assert.Equal(["1", "2", "3", "4", "5"], s.ShownEntries);
        Assert.Equal(2, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        // The highlight that opened entry 2 must not come back with the list.
        Assert.DoesNotContain(s.Entries, e => e.goMarkierung.Shown);
    }

    [Fact]
    public void The_keyboard_highlight_is_a_ring_and_leaves_the_entry_and_its_decision_buttons_unveiled()
    {
        using var s = new AppointmentScreen(Five).Open();
        // Looks at the rectangles drawn over the element's centre. A highlight laid across the
        // entry as a filled area would be found there, while a ring leaves the centre free.
        void Unveiled(Element e)
        {
            var over = s.Host.Renderer.VisibleAt(e.Frame.Center).Where(c => c.Kind == DrawKind.Rect).Select(c => c.Color).ToList();
            Assert.DoesNotContain(Theme.Highlight, over);
            Assert.DoesNotContain(Theme.Veil, over);
        }

        for (var i = 0; i < 4; i++)
        {
            s.Host.Press(Key.Down);
        }

        // Draws a frame after the key presses, so that the renderer's calls include the highlight
        // on entry 4.
        s.Host.Frame();
        // Four rectangles are the four sides of the ring; a filled highlight would be one.
        Assert.Equal(4, s.Host.Renderer.Calls.Count(c => c.Kind == DrawKind.Rect && c.Color == Theme.Highlight));
        Unveiled(s.Entry("4").Element);

        s.Host.Press(Key.Return);
        s.Settle();
        Assert.Equal(["4"], s.ShownEntries);
        var entscheidungen = s.Entry("4").goEntscheidungspanel;
        Assert.True(entscheidungen.Shown);
        // Entry 4 is a training ahead without a decision of the member, so its panel is open and
        // its buttons can be checked one by one.
        Assert.All(entscheidungen.Find("Entscheidungen")!.Children, Unveiled);
    }

    [Fact]
    public void A_tap_while_the_list_is_still_built_waits_for_the_whole_list()
    {
        // One record per hour, in ascending order: n = 1 gives day 07 at 01:00, n = 24 day 08 at
        // 00:00, n = 60 day 09 at 12:00.
        var sixty = AppointmentScreen.List(Enumerable.Range(1, 60)
            .Select(n => AppointmentScreen.Record(n, $"2025-01-{7 + (n / 24):00} {n % 24:00}:00:00", "Training", ""))
            .ToArray());
        // Not opened in this line, because the work budget has to be set before the build begins.
        using var s = new AppointmentScreen(sixty);

        // No work time per frame: one entry per frame, so that the build spans frames.
        s.Host.App.Scheduler.WorkBudget = TimeSpan.Zero;
        s.Fixture.Open();
        Assert.True(s.Host.RunUntil(() => s.Entries.Count >= 2), "The build did not begin.");
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/1");
        // Guards the test itself: with all 60 entries built before the tap, it would prove nothing
        // about tapping during the build.
        Assert.True(s.Entries.Count < 60, "The build had ended before the tap.");
        s.Settle();

        Assert.Equal(60, s.Entries.Count);
        Assert.Equal(["1"], s.ShownEntries);
        // Twenty steps from 1 end at 21, far beyond the entries that existed at the tap, so
        // stepping must use the complete list.
        for (var i = 0; i < 20; i++)
        {
            s.Host.Press(Key.Right);
        }

        Assert.Equal(["21"], s.ShownEntries);
    }

    [Fact]
    public void Long_texts_end_in_an_ellipsis_inside_the_entry_and_show_in_full_when_it_is_alone()
    {
        // About as long as a club would type them.
        const string Grund = "Kampfgericht b. Brelund Damen gegen die Zweite aus Nordstadt";
        const string Ort = "Sporthalle der Gesamtschule am Westerfelder Ring, Halle drei";
        const string Info = "Bitte Anschreibemappe mit Spielberichtsbogen und Uhr mitbringen";
        using var s = new AppointmentScreen(AppointmentScreen.List(AppointmentScreen.Record(4, "2025-01-08 19:00:00", Grund, "", ort: Ort, info: Info))).Open();
        var entry = s.Entry("4");

        // A text belongs to the box if a point one unit inside its top left corner lies there. Its
        // right edge may pass the box by at most 0.5, which leaves room for rounding.
        void TextsInside(Element box)
        {
            var texts = s.Host.Renderer.Calls.Where(c => c.Kind == DrawKind.Text && box.Frame.Contains(new(c.Rect.X + 1, c.Rect.Y + 1))).ToList();
            // Needed because Assert.All passes on an empty list.
            Assert.NotEmpty(texts);
            Assert.All(texts, c => Assert.True(c.Rect.Right <= box.Frame.Right + 0.5f, $"\"{c.Text}\" ends at {c.Rect.Right}, the box at {box.Frame.Right}."));
        }

        s.Host.Frame();
        TextsInside(entry.Element);
        // The runs are joined first, since the laid-out text may be split and the ellipsis may
        // stand in a run of its own.
        Assert.EndsWith(TextLayout.Ellipsis, string.Concat(entry.T_termingrund.TextLayout!.Runs.Select(r => r.Text)), StringComparison.Ordinal);
        Assert.False(entry.T_volltext.Shown);

        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/4");
        s.Settle();
        Assert.Equal(["4"], s.ShownEntries);
        Assert.True(entry.T_volltext.Shown);
        Assert.Equal(Grund + "\n" + Ort + "\n" + Info, entry.T_volltext.VisibleText);
        // The full text takes more height than the shortened one, and must still end above the
        // attendance list.
        Assert.True(entry.T_volltext.Frame.Bottom <= entry.goAnwesenheitsliste.Frame.Y);
        TextsInside(entry.Element);
    }
}
