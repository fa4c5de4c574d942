using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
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
        Assert.Equal((false, true, true), Buttons(s));
        Assert.Single(s.Backend.RequestsTo(AppointmentScreen.ListPath));

        s.Panel.View.TerminRueckwaerts();
        Assert.Equal(["1"], s.ShownEntries);

        s.Panel.View.TerminAktuell();
        Assert.Equal(["3"], s.ShownEntries);
        Assert.Equal((true, true, false), Buttons(s));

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
        Assert.Equal(2, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        Assert.Equal(["1", "2", "3", "4", "5"], s.ShownEntries);
        Assert.All(s.Entries, e => Assert.True(e.Element.ClipsChildren));
        Assert.False(s.Host.IsShown(SingleButtons));
    }

    [Fact]
    public void With_every_appointment_past_there_is_no_current_one_to_jump_to()
    {
        using var s = new AppointmentScreen(AppointmentScreen.List(
            AppointmentScreen.Record(1, "2025-01-04 18:00:00", "Training", ""),
            AppointmentScreen.Record(2, "2025-01-05 18:00:00", "Training", ""))).Open();
        s.State.EinzeleintragNummer = 2;
        s.Fixture.Controller.ButtonGetappt(1);
        s.Settle();

        Assert.Null(s.Panel.View.aktuellerTerminIndex());
        Assert.Equal((true, false, false), Buttons(s));
        s.Panel.View.TerminAktuell();
        Assert.Equal(["2"], s.ShownEntries);
    }

    [Fact]
    public void The_reload_shows_the_same_appointment_again_even_when_the_list_shifted()
    {
        using var s = new AppointmentScreen(Five).Open();
        s.State.EinzeleintragNummer = 4;
        s.Fixture.Controller.ButtonGetappt(1);
        s.Settle();
        Assert.Equal(["4"], s.ShownEntries);

        // Noon passed: the first record fell off the list, and a new one came in front of 4.
        s.Answer = AppointmentScreen.List(
            AppointmentScreen.Record(2, "2025-01-06 09:59:59", "Training", ""),
            AppointmentScreen.Record(3, "2025-01-06 12:00:00", "Training", ""),
            AppointmentScreen.Record(9, "2025-01-07 19:00:00", "Training", ""),
            AppointmentScreen.Record(4, "2025-01-08 19:00:00", "Training", "Ben1"),
            AppointmentScreen.Record(5, "2025-01-09 19:00:00", "Training", ""));
        s.Entry("4").Aktualisierungsbutton();
        s.Settle();

        Assert.Equal(["4"], s.ShownEntries);
        Assert.Equal(["Ben"], s.Entry("4").goTeilnehmerContainer.Children.Select(c => c.Name).Take(1));
        Assert.False(s.Host.IsShown("goWarteball"));

        // Gone altogether: the same position shows what stands there now.
        s.Answer = AppointmentScreen.List(
            AppointmentScreen.Record(2, "2025-01-06 09:59:59", "Training", ""),
            AppointmentScreen.Record(3, "2025-01-06 12:00:00", "Training", ""),
            AppointmentScreen.Record(9, "2025-01-07 19:00:00", "Training", ""),
            AppointmentScreen.Record(5, "2025-01-09 19:00:00", "Training", ""));
        s.Entry("4").Aktualisierungsbutton();
        s.Settle();
        Assert.Equal(["5"], s.ShownEntries);
    }

    [Fact]
    public void The_keyboard_highlights_in_the_list_and_steps_alone()
    {
        using var s = new AppointmentScreen(Five).Open();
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
        s.Host.Press(Key.Left);
        s.Host.Press(Key.Left);
        Assert.Equal(["1"], s.ShownEntries);
        s.Host.Press(Key.Home);
        Assert.Equal(["3"], s.ShownEntries);

        s.Host.Press(Key.Backspace);
        s.Settle();
        Assert.Equal(["1", "2", "3", "4", "5"], s.ShownEntries);
        Assert.Equal(2, s.Backend.RequestsTo(AppointmentScreen.ListPath).Count);
        Assert.DoesNotContain(s.Entries, e => e.goMarkierung.Shown);
    }

    [Fact]
    public void The_keyboard_highlight_is_a_ring_and_leaves_the_entry_and_its_decision_buttons_unveiled()
    {
        using var s = new AppointmentScreen(Five).Open();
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

        s.Host.Frame();
        Assert.Equal(4, s.Host.Renderer.Calls.Count(c => c.Kind == DrawKind.Rect && c.Color == Theme.Highlight));
        Unveiled(s.Entry("4").Element);

        s.Host.Press(Key.Return);
        s.Settle();
        Assert.Equal(["4"], s.ShownEntries);
        var entscheidungen = s.Entry("4").goEntscheidungspanel;
        Assert.True(entscheidungen.Shown);
        Assert.All(entscheidungen.Find("Entscheidungen")!.Children, Unveiled);
    }

    [Fact]
    public void A_tap_while_the_list_is_still_built_waits_for_the_whole_list()
    {
        var sixty = AppointmentScreen.List(Enumerable.Range(1, 60)
            .Select(n => AppointmentScreen.Record(n, $"2025-01-{7 + (n / 24):00} {n % 24:00}:00:00", "Training", ""))
            .ToArray());
        using var s = new AppointmentScreen(sixty);
        s.Fixture.Open();
        Assert.True(s.Host.RunUntil(() => s.Entries.Count >= 2), "The build did not begin.");
        s.Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/1");
        Assert.True(s.Entries.Count < 60, "The build had ended before the tap.");
        s.Settle();

        Assert.Equal(60, s.Entries.Count);
        Assert.Equal(["1"], s.ShownEntries);
        for (var i = 0; i < 20; i++)
        {
            s.Host.Press(Key.Right);
        }

        Assert.Equal(["21"], s.ShownEntries);
    }
}
