/*
 * Runs the equipment panel in a headless host against a scripted backend, from the downloaded text
 * to the item boxes, the choice of a holder, the hand-over and the reload. A test creates the
 * fixture with the backend's answer, calls Open and then usually UntilBuilt, because the boxes are
 * created first and filled after a delay. Actions go in through Select, Tap or the keyboard;
 * results are read from ItemBoxView snapshots, child names, stored preferences and the requests
 * the backend received. Time advances through the host, so delays can be checked in steps.
 */
using System.Net;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Testing;
using static Prasno.Tests.Equipment.EquipmentFixture;
using Prasno.Wire;

namespace Prasno.Tests.Equipment;

public sealed class EquipmentPanelTests
{
    /// <summary>
    /// Records end with a carriage return and hold number, name, holder, teams and an optional
    /// date, separated by bars. The three differ on purpose: a club-wide item, a team item without
    /// a date, and an item of two teams held by the member.
    /// </summary>
    private const string Three = "4|Mappe|Carla|allgemein|03.01.2025\r2|Ballsack|Ben|Herren 1\r9|Pumpe|Anna Beispiel|Herren 1, Damen|24.12.2024\r";

    private static readonly Rgba Gruen = Theme.colGruen;
    private static readonly Rgba Grau = Theme.colGrau;

    [Fact]
    public void The_answer_becomes_item_boxes_in_its_order_then_the_legend_then_the_reload_box()
    {
        using var f = new EquipmentFixture(Three).Open();
        f.Host.RunUntilIdle();
        Assert.Contains("FarbLegendeBox", f.ChildNames);

        // Built, not yet filled: one count per item, none for the empty piece after the final CR.
        Assert.Equal(3, f.Screen.State.unfertigeZubbehoerBoxen);
        f.UntilBuilt();

        // The count falls back to 0 once the boxes are filled, so a box that is created but not
        // finished would show here.
        Assert.Equal(0, f.Screen.State.unfertigeZubbehoerBoxen);
        Assert.Equal(["Mappe", "Ballsack", "Pumpe", "FarbLegendeBox", "goZubbehoerAktualisierungskasten"], f.ChildNames);
        // The panel's own list has the three items and the legend, in container order; the reload
        // box is left out.
        Assert.Equal(f.Container.Children.Take(4), f.Panel.zubbehoerBoxen);
        // Green stands for a holder as downloaded. Pumpe offers no I-have-it button because the
        // member holds it already, and Ballsack has no since text because its record has no date.
        Assert.Equal(
            [
                new ItemBoxView("Mappe", "4", "allgemein", "Carla", Gruen, "seit 03.01.", HabIch: true, Aendern: false),
                new ItemBoxView("Ballsack", "2", "Herren 1", "Ben", Gruen, "", HabIch: true, Aendern: false),
                new ItemBoxView("Pumpe", "9", "Herren 1, Damen", Me, Gruen, "seit 24.12.", HabIch: false, Aendern: false),
            ],
            f.Items);
        // The raw answer is kept unparsed, final carriage return included; the stored copy is what
        // a failed download later builds from.
        Assert.Equal(Three, f.Prefs.GetString(PreferenceKeys.DBzuBBehoer));
        Assert.Equal(Three, f.Screen.State.listeZubbehoerKomplett);
        // The form body encodes the space in Herren 1 as a plus sign, which is turned back for the
        // comparison.
        Assert.Equal(["team=Herren 1"], f.Backend.RequestsTo(ListPath).Select(r => r.Body.Replace('+', ' ')));
        // 6 January 2025, 10:00 in Berlin: the host's start.
        Assert.Equal("06.01.2025, 10:00", f.Prefs.GetString(PreferenceKeys.ZubbDatum));
        Assert.Equal("06.01.2025, 10:00", f.Host.Text(ContainerPath + "/goZubbehoerAktualisierungskasten/ZubbehoerStandTextbox"));
    }

    [Fact]
    public void A_club_wide_item_lists_every_member_and_a_team_item_the_roster()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();

        // An item marked allgemein takes its entries from alleUser, a team item from
        // alleAusDemTeam, so one person can have different positions: Merle is 5 in the first list
        // and 3 in the second.
        Assert.Equal(AlleUser, f.Box("Mappe").dropdown.Options);
        Assert.Equal(Team, f.Box("Ballsack").dropdown.Options);
        Assert.Equal(2, f.Box("Ballsack").bisherigerEintrag);
    }

    public static TheoryData<string, string, string, Rgba, bool> Holders => new()
    {
        // teams, holder: shown holder, background, I-have-it
        { "Herren 1", "Merle", "Merle", Gruen, true },
        // In the directory, not in the team: the unknown entry, not the last member.
        { "Herren 1", "Jonas", StatischeVariablen.unbekannter, Gruen, true },
        { "allgemein", "Jonas", "Jonas", Gruen, true },
        { "allgemein", "Fremde Person", StatischeVariablen.unbekannter, Gruen, true },
        { "allgemein", Me, Me, Gruen, false },
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void The_holder_is_selected_from_the_boxs_own_list(string teams, string holder, string shown, Rgba background, bool habIch)
    {
        using var f = new EquipmentFixture($"5|Kiste|{holder}|{teams}").Open().UntilBuilt();

        var box = f.Items.Single();
        Assert.Equal((shown, background, habIch, false), (box.Holder, box.Background, box.HabIch, box.Aendern));
        // The selected entry is also remembered as the previous one, even when it is the unknown
        // entry 0, so a fresh box has no change to offer.
        Assert.Equal(f.Box("Kiste").dropdown.Value, f.Box("Kiste").bisherigerEintrag);
    }

    [Fact]
    public void Choosing_another_holder_marks_the_box_changed_and_choosing_back_or_the_first_entry_undoes_it()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();

        // Entry 3 of the roster is Merle, entry 2 is Ben; returning to the downloaded holder takes
        // back the grey and the change button.
        f.Select("Ballsack", 3);
        Assert.Equal(("Merle", Grau, true, true, ""), Summary(f.Items[1]));

        f.Select("Ballsack", 2);
        Assert.Equal(("Ben", Gruen, true, false, ""), Summary(f.Items[1]));

        // Mappe uses the whole directory: 2 is Ben, while 0, the unknown entry, is not accepted as
        // a choice and jumps back to Carla at 3. The since text belongs to the downloaded holder,
        // so it vanishes and returns with her.
        f.Select("Mappe", 2);
        Assert.Equal(("Ben", Grau, true, true, ""), Summary(f.Items[0]));
        f.Select("Mappe", 0);
        Assert.Equal(("Carla", Gruen, true, false, "seit 03.01."), Summary(f.Items[0]));
    }

    /// <summary>
    /// Reduces a box to what a choice can alter, in the order holder, background, I-have-it button,
    /// change button, since text.
    /// </summary>
    private static (string, Rgba, bool, bool, string) Summary(ItemBoxView v) => (v.Holder, v.Background, v.HabIch, v.Aendern, v.Seit);

    [Fact]
    public void I_have_it_selects_the_member_and_offers_the_hand_over()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();

        // The button does no more than select the member's own entry; sending still waits for the
        // change button, hence no request.
        f.Tap("Ballsack", "habIchButton");

        Assert.Equal((Me, Grau, false, true, ""), Summary(f.Items[1]));
        Assert.Empty(f.Backend.RequestsTo(UpdatePath));
    }

    [Theory]
    [InlineData("unknown own position")]
    [InlineData("guest")]
    public void Without_an_own_position_or_as_a_guest_there_is_no_I_have_it(string who)
    {
        // This callback runs after the fixture has set both own numbers to 1, so it can undo them.
        // Position 99 lies beyond the six entries of the directory.
        using var f = new EquipmentFixture(Three, prefs: p =>
        {
            if (who == "guest")
            {
                p.SetInt(PreferenceKeys.Gastuser, 1);
            }
            else
            {
                p.DeleteKey(PreferenceKeys.NummerImTeam);
                p.SetInt(PreferenceKeys.NummerDesUsers, 99);
            }
        }).Open().UntilBuilt();

        Assert.All(f.Items, v => Assert.False(v.HabIch));

        f.Select("Ballsack", 3);
        Assert.Equal(who == "guest" ? ("Merle", Gruen, false, false, "") : ("Merle", Grau, false, true, ""), Summary(f.Items[1]));
        // Calls the handler directly, because a guest's box has no change button to tap. The
        // handler itself has to stop the guest, while the same call sends one request for the
        // member without a position.
        f.Box("Ballsack").AendernButtonGedrueckt();
        f.Host.Seconds(1);
        Assert.Equal(who == "guest" ? 0 : 1, f.Backend.RequestsTo(UpdatePath).Count);
    }

    [Fact]
    public void A_guest_without_the_member_directory_sees_each_holder_as_the_server_has_it()
    {
        // With both lists empty no name can be looked up, so the holder text has to come from the
        // record itself.
        using var f = new EquipmentFixture(Three, prefs: p => p.SetInt(PreferenceKeys.Gastuser, 1)).Open(directory: false).UntilBuilt();

        Assert.Equal(
            [("Carla", Gruen, false, false, "seit 03.01."), ("Ben", Gruen, false, false, ""), (Me, Gruen, false, false, "seit 24.12.")],
            f.Items.Select(Summary));
    }

    [Fact]
    public void A_hand_over_is_sent_after_a_moment_and_the_list_is_downloaded_again_after_another()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();
        f.Select("Ballsack", 3);

        f.Tap("Ballsack", "aendernButton");
        // The change button goes at once, before anything is sent, which leaves nothing to tap a
        // second time during the wait.
        Assert.False(f.Items[1].Aendern);
        // The delay is bracketed in two steps: nothing has been sent after 0.1 seconds, and the
        // request is there after 0.2.
        f.Host.Seconds(0.1);
        f.Host.RunUntilIdle();
        Assert.Empty(f.Backend.RequestsTo(UpdatePath));

        f.Host.Seconds(0.1);
        f.Host.RunUntilIdle();
        Assert.Equal([new(WireFields.Objnr, "2"), new(WireFields.Bes, "Merle"), new(WireFields.Editor, Me)], Assert.Single(f.Backend.RequestsTo(UpdatePath)).Form);
        // The new answer is in place before the second wait ends, so the reload can be told from
        // the first download: one record, with Merle as holder.
        f.Backend.Answer(ListPath, "2|Ballsack|Merle|Herren 1|06.01.2025");
        // After 0.1 seconds there is still just the first download; the second follows at 0.2.
        f.Host.Seconds(0.1);
        f.Host.RunUntilIdle();
        Assert.Single(f.Backend.RequestsTo(ListPath));

        f.Host.Seconds(0.1);
        f.UntilBuilt();
        Assert.Equal(2, f.Backend.RequestsTo(ListPath).Count);
        Assert.Equal(new ItemBoxView("Ballsack", "2", "Herren 1", "Merle", Gruen, "seit 06.01.", true, false), f.Items.Single());
        Assert.False(f.Host.IsShown("goFehlermeldung"));
    }

    [Fact]
    public void A_failed_hand_over_is_told_and_the_list_shows_the_holder_the_server_still_has()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();
        // The list answer stays Three, so the reload brings Ben back; the text of the refusal ends
        // up in the message as the server's reason.
        f.Backend.Answer(UpdatePath, "Diesen Gegenstand übergeben nur Mitglieder seiner Teams.", HttpStatusCode.Forbidden);
        f.Select("Ballsack", 3);

        f.Tap("Ballsack", "aendernButton");
        f.Host.Seconds(zuBBehoerBoxSkript.SendeVerzoegerung);
        f.UntilBuilt();

        // At once after the failed answer: no second wait.
        Assert.Equal(2, f.Backend.RequestsTo(ListPath).Count);
        Assert.True(f.Host.IsShown("goFehlermeldung"));
        Assert.Equal("Die Übergabe hat nicht geklappt. Die Liste zeigt wieder, wer das Teil laut Server hat.\nDiesen Gegenstand übergeben nur Mitglieder seiner Teams.", f.Host.Text("goFehlermeldung/Fehlerkarte/txtFehlermeldung"));
        Assert.Contains(zuBBehoerBoxSkript.SendeFehlerLogZeile, f.Host.Log.Lines);
        // A choice whose sending failed does not survive the reload, unlike one that has not been
        // sent yet, which a reload keeps.
        Assert.Equal("Ben", f.Items[1].Holder);
        Assert.Equal(Gruen, f.Items[1].Background);
    }

    [Fact]
    public void A_hand_over_that_fails_after_the_panel_was_left_does_not_claim_a_reloaded_list()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();
        f.Backend.Answer(UpdatePath, "", HttpStatusCode.BadGateway);
        f.Select("Ballsack", 3);
        // Holding the backend keeps the update request open while the member switches to another
        // tab; its failure then arrives after the panel was left.
        f.Backend.Hold();
        f.Tap("Ballsack", "aendernButton");
        f.Host.Seconds(zuBBehoerBoxSkript.SendeVerzoegerung);
        f.Host.RunUntilIdle();
        f.Host.Tap("Tableiste/btn_gesabbel");
        // Counted before the failure is released, so a reload caused by it would raise the number.
        var listen = f.Backend.RequestsTo(ListPath).Count;
        f.Backend.Release();
        f.Host.RunUntilIdle();

        // This shorter text leaves out the sentence that the list shows the server's holder again,
        // which would be untrue without a reload.
        Assert.Equal(zuBBehoerBoxSkript.UebergabeFehlgeschlagen, f.Host.Text("goFehlermeldung/Fehlerkarte/txtFehlermeldung"));
        Assert.Equal(listen, f.Backend.RequestsTo(ListPath).Count);
    }

    [Fact]
    public void A_failed_download_builds_the_stored_list_and_keeps_the_stand_line()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();
        // Moves the clock from 10:00 to past 10:01, so a stand line renewed by the failed download
        // would read differently.
        f.Host.Seconds(90);
        f.Backend.Answer(ListPath, "", HttpStatusCode.BadGateway);

        f.Host.App.Run(() => f.Screen.Controller.ButtonGetappt(2));
        f.UntilBuilt();
        Assert.Contains(EquipmentPanelController.LadeFehlerLogZeile, f.Host.Log.Lines);

        Assert.Equal(["Mappe", "Ballsack", "Pumpe"], f.Items.Select(i => i.Name));
        Assert.Equal(Three, f.Prefs.GetString(PreferenceKeys.DBzuBBehoer));
        Assert.Equal("06.01.2025, 10:00", f.Prefs.GetString(PreferenceKeys.ZubbDatum));
        Assert.Equal("06.01.2025, 10:00", f.Panel.ZubbehoerStandTextbox.Text);
    }

    [Fact]
    public void Never_downloaded_and_a_failed_download_shows_only_the_reload_box()
    {
        using var f = new EquipmentFixture("", HttpStatusCode.NotFound).Open();
        // UntilBuilt cannot be used here: it demands the legend, which is not built without a
        // list.
        f.Host.RunUntilIdle();
        f.Host.Seconds(1);

        Assert.Contains(EquipmentPanelController.LadeFehlerLogZeile, f.Host.Log.Lines);
        Assert.Equal(["goZubbehoerAktualisierungskasten"], f.ChildNames);
        Assert.Equal(EquipmentPanelController.BitteNeuLaden, f.Panel.ZubbehoerStandTextbox.Text);
        // The absent key keeps never downloaded apart from an empty list, which is stored as an
        // empty text.
        Assert.False(f.Prefs.HasKey(PreferenceKeys.DBzuBBehoer));
    }

    [Fact]
    public void An_empty_list_shows_the_legend_and_what_I_have_says_nothing_is_held()
    {
        // An empty text with a success status is a valid answer without items, not a failure: it
        // is stored, and the legend is built.
        using var f = new EquipmentFixture("").Open().UntilBuilt();

        Assert.Equal(["FarbLegendeBox", "goZubbehoerAktualisierungskasten"], f.ChildNames);
        Assert.Equal(0, f.Screen.State.unfertigeZubbehoerBoxen);
        Assert.Equal("", f.Prefs.GetString(PreferenceKeys.DBzuBBehoer));
        Assert.False(f.Host.IsShown("goFehlermeldung"));

        f.Host.Tap(PanelPath + "riWasIchHab");
        Assert.Equal(["FarbLegendeBox", "NichtsGehaltenBox", "goZubbehoerAktualisierungskasten"], f.ChildNames);
        Assert.True(f.Host.IsShown(ContainerPath + "/NichtsGehaltenBox"));
    }

    [Fact]
    public void A_rebuild_while_boxes_are_filling_gives_one_set_of_boxes_that_all_become_ready()
    {
        using var f = new EquipmentFixture(Three).Open();
        f.Host.RunUntilIdle();
        Assert.Contains("FarbLegendeBox", f.ChildNames);
        // Keeps hold of the first build's elements, to check later that they were destroyed rather
        // than left behind.
        var first = f.ItemElements;

        // Two more switches before the first build's boxes are filled.
        f.Host.App.Run(() => f.Screen.Controller.ButtonGetappt(2));
        f.Host.App.Run(() => f.Screen.Controller.ButtonGetappt(2));
        f.UntilBuilt();
        // Gives a fill left over from an abandoned build time to run, where it could add boxes or
        // upset the count.
        f.Host.Seconds(0.5);

        Assert.All(first, b => Assert.True(b.IsDestroyed));
        Assert.Equal(["Mappe", "Ballsack", "Pumpe", "FarbLegendeBox", "goZubbehoerAktualisierungskasten"], f.ChildNames);
        Assert.Equal(0, f.Screen.State.unfertigeZubbehoerBoxen);
        f.Select("Ballsack", 3);
        Assert.True(f.Items[1].Aendern);
    }

    [Fact]
    public void The_reload_box_keeps_the_list_under_the_waiting_ball_until_the_answer_arrives()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();
        var shown = f.ChildNames;
        f.Backend.Hold();

        // Below the three boxes and the legend: scrolled into view first.
        f.Host.Scroll(ContainerPath + "/FarbLegendeBox", -10);
        f.Host.Tap(ContainerPath + "/goZubbehoerAktualisierungskasten");
        f.Host.RunUntilIdle();
        Assert.Equal(2, f.Backend.RequestsTo(ListPath).Count);

        // The old boxes stay in place while the request is open; clearing them first would leave
        // the panel empty during a slow download.
        Assert.Equal(shown, f.ChildNames);
        Assert.True(f.Host.IsShown("goWarteball"));
        f.Backend.Release();
        f.UntilBuilt();
        Assert.Equal(3, f.Items.Count);
        Assert.False(f.Host.IsShown("goWarteball"));
    }

    /// <summary>
    /// Five items, the last without a carriage return; the reload test needs a list that is longer
    /// than its view.
    /// </summary>
    private const string Five = Three + "6|Korbanlage|Jonas|allgemein\r8|Uhr|Merle|Herren 1";

    /// <summary>
    /// Three kinds of change: Ballsack gets a new holder, Ballsack goes while Leibchen comes, and
    /// the order is reversed. A new item needs a new box; the others are matched with their old
    /// ones.
    /// </summary>
    public static TheoryData<string, string[]> Reloads => new()
    {
        // the new answer; the items whose boxes are new
        { "4|Mappe|Carla|allgemein|03.01.2025\r2|Ballsack|Merle|Herren 1|06.01.2025\r9|Pumpe|Anna Beispiel|Herren 1, Damen|24.12.2024\r6|Korbanlage|Jonas|allgemein\r8|Uhr|Merle|Herren 1", [] },
        { "4|Mappe|Carla|allgemein|03.01.2025\r9|Pumpe|Anna Beispiel|Herren 1, Damen|24.12.2024\r7|Leibchen|Ben|Herren 1\r6|Korbanlage|Jonas|allgemein\r8|Uhr|Merle|Herren 1", ["Leibchen"] },
        { "8|Uhr|Merle|Herren 1\r6|Korbanlage|Jonas|allgemein\r9|Pumpe|Anna Beispiel|Herren 1, Damen|24.12.2024\r2|Ballsack|Ben|Herren 1\r4|Mappe|Carla|allgemein|03.01.2025", [] },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void A_reload_changes_only_the_boxes_whose_items_changed_and_keeps_the_scroll_position(string answer, string[] added)
    {
        using var f = new EquipmentFixture(Five).Open().UntilBuilt();
        var before = f.ItemElements.ToDictionary(e => e.Name);
        var scroll = f.Host.Find<Platform.Widgets.ScrollView>(PanelPath + "Scroll View");
        f.Host.Scroll(ContainerPath + "/Mappe", -3);
        var offset = scroll.ScrollOffset;
        // With an offset of 0 the later comparison could pass even for a list that was rebuilt and
        // started again at the top.
        Assert.True(offset > 0);
        // A holder chosen and not sent yet, in a box the reload leaves as it is.
        f.Select("Uhr", 2);
        f.Backend.Answer(ListPath, answer);

        // One box a frame: every frame on the way shows whole boxes.
        f.Host.App.Scheduler.WorkBudget = TimeSpan.Zero;
        f.Host.App.Run(() => f.Screen.Controller.ButtonGetappt(2));
        // Stepping frame by frame exposes states that last for a single frame, such as a box
        // without its name or the list without its legend.
        for (var frame = 0; frame < 30; frame++)
        {
            f.Host.Frame();
            Assert.All(f.ItemElements, e => Assert.NotEqual("", ItemBoxView.Of(e).Name));
            Assert.Contains("FarbLegendeBox", f.ChildNames);
        }

        var records = answer.Split('\r').Select(r => r.Split('|')).ToList();
        Assert.Equal([.. records.Select(r => r[1]), "FarbLegendeBox", "goZubbehoerAktualisierungskasten"], f.ChildNames);
        Assert.Equal(f.Container.Children.SkipLast(1), f.Panel.zubbehoerBoxen);
        foreach (var box in f.ItemElements)
        {
            // Remove finds the old box and takes it out of the dictionary. A kept item must yield
            // the same object; for Leibchen Remove returns false, which matches its place in
            // added.
            Assert.Equal(!added.Contains(box.Name), before.Remove(box.Name, out var alt) && ReferenceEquals(alt, box));
        }

        // What is left had no counterpart in the new answer, such as Ballsack in the second case,
        // and must be gone.
        Assert.All(before.Values, weg => Assert.True(weg.IsDestroyed));
        Assert.Equal(offset, scroll.ScrollOffset);
        // Uhr is left out because its holder was chosen and not sent, so it differs from the
        // record: Ben in the box, Merle in the answer.
        Assert.Equal(
            records.Where(r => r[1] != "Uhr").Select(r => (r[1], r[2], Gruen, false)),
            f.Items.Where(v => v.Name != "Uhr").Select(v => (v.Name, v.Holder, v.Background, v.Aendern)));
        Assert.Equal(("Ben", Grau, true, true, ""), Summary(f.Items.Single(v => v.Name == "Uhr")));
        Assert.Equal(0, f.Screen.State.unfertigeZubbehoerBoxen);

        // A new or changed box takes a choice like the others.
        var probe = added.FirstOrDefault("Ballsack");
        // Entry 1 is the member in both lists, so the expected result is the same whichever box is
        // probed.
        f.Select(probe, 1);
        Assert.Equal((Me, Grau, false, true, ""), Summary(f.Items.Single(v => v.Name == probe)));
    }

    [Fact]
    public void What_I_have_shows_the_members_items_and_who_has_what_all_of_them()
    {
        using var f = new EquipmentFixture("1|A|Anna Beispiel|allgemein\r2|B|Ben|allgemein\r3|C|Anna Beispiel|Herren 1\r4|D|Carla|allgemein\r5|E|Merle|Herren 1").Open().UntilBuilt();

        // A and C name the member as holder, one club-wide and one of the team, so both kinds of
        // holder list are covered.
        f.Host.Tap(PanelPath + "riWasIchHab");
        Assert.Equal(["A", "C"], f.ShownItems);
        Assert.DoesNotContain("NichtsGehaltenBox", f.ChildNames);
        Assert.True(f.Host.IsShown(ContainerPath + "/FarbLegendeBox"));
        // The chosen view's button takes vogruzuBBehoer and the other higruzuBBehoer; the pair
        // swaps with the view.
        Assert.Equal((Theme.higruzuBBehoer, Theme.vogruzuBBehoer), (f.Host.ColorOf(PanelPath + "riWerHatWas"), f.Host.ColorOf(PanelPath + "riWasIchHab")));

        f.Host.Tap(PanelPath + "riWerHatWas");
        Assert.Equal(["A", "B", "C", "D", "E"], f.ShownItems);
        Assert.Equal((Theme.vogruzuBBehoer, Theme.higruzuBBehoer), (f.Host.ColorOf(PanelPath + "riWerHatWas"), f.Host.ColorOf(PanelPath + "riWasIchHab")));
    }

    [Fact]
    public void Holding_nothing_shows_one_nothing_held_box_before_the_reload_box_each_time()
    {
        using var f = new EquipmentFixture("2|B|Ben|allgemein\r4|D|Carla|allgemein").Open().UntilBuilt();

        f.Host.Tap(PanelPath + "riWasIchHab");
        Assert.Empty(f.ShownItems);
        // The item boxes are hidden, not removed: B and D are still children and can be shown
        // again without a download.
        Assert.Equal(["B", "D", "FarbLegendeBox", "NichtsGehaltenBox", "goZubbehoerAktualisierungskasten"], f.ChildNames);

        f.Host.Tap(PanelPath + "riWerHatWas");
        Assert.Equal(["B", "D"], f.ShownItems);
        Assert.False(f.Host.IsShown(ContainerPath + "/NichtsGehaltenBox"));

        f.Host.Tap(PanelPath + "riWasIchHab");
        // The second visit must not add another box beside the one from the first.
        Assert.Single(f.Container.Children, c => c.Name == "NichtsGehaltenBox");
        Assert.True(f.Host.IsShown(ContainerPath + "/NichtsGehaltenBox"));
    }

    [Fact]
    public void An_unsent_I_have_it_counts_in_what_I_have()
    {
        using var f = new EquipmentFixture("2|B|Ben|allgemein\r4|D|Carla|allgemein").Open().UntilBuilt();

        f.Tap("D", "habIchButton");
        // The view goes by the entry selected in the box: D belongs to Carla on the server but is
        // listed once the member is chosen.
        f.Host.Tap(PanelPath + "riWasIchHab");

        Assert.Equal(["D"], f.ShownItems);
        Assert.DoesNotContain("NichtsGehaltenBox", f.ChildNames);
    }

    [Fact]
    public void Every_switch_to_the_panel_opens_who_has_what_with_all_boxes()
    {
        using var f = new EquipmentFixture("2|B|Ben|allgemein\r4|D|Carla|allgemein").Open().UntilBuilt();
        f.Host.Tap(PanelPath + "riWasIchHab");

        // The tab is tapped while its panel is already open; this too counts as a switch and
        // resets the view.
        f.Host.Tap("Tableiste/btn_zubbehoer");
        f.Host.Seconds(0.5);
        f.UntilBuilt();

        Assert.Equal(["B", "D"], f.ShownItems);
        Assert.DoesNotContain("NichtsGehaltenBox", f.ChildNames);
        Assert.Equal(Theme.vogruzuBBehoer, f.Host.ColorOf(PanelPath + "riWerHatWas"));
    }

    [Fact]
    public void Tab_reaches_the_view_buttons_the_holder_selectors_and_the_reload_box()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();

        var reached = new List<string>();
        // Forty presses are a fixed bound for the walk, which may also pass through elements
        // outside the panel; those are skipped.
        for (var i = 0; i < 40; i++)
        {
            f.Host.Press(Key.Tab);
            var path = f.Host.App.Focused?.Path ?? "";
            // Searching for the panel's part of the path makes the check independent of what
            // stands before it; -1 means the focus is elsewhere.
            var inPanel = path.IndexOf(PanelPath, StringComparison.Ordinal);
            if (inPanel >= 0)
            {
                reached.Add(path[(inPanel + PanelPath.Length)..]);
            }
        }

        Assert.Contains("riWerHatWas", reached);
        Assert.Contains("riWasIchHab", reached);
        Assert.Contains("Scroll View/Viewport/containerZubbehoerListe/goZubbehoerAktualisierungskasten", reached);
        Assert.All(["Mappe", "Ballsack", "Pumpe"], box => Assert.Contains($"Scroll View/Viewport/containerZubbehoerListe/{box}/HiGru_Auswahl/dropdown", reached));
        Assert.Contains("Scroll View/Viewport/containerZubbehoerListe/Mappe/habIchButton", reached);
    }

    [Fact]
    public void A_hand_over_works_from_the_keyboard_alone()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();
        f.Host.App.Run(() => f.Host.App.Focus(f.Box("Ballsack").dropdown));

        // Open the list on Ben, go one down to Merle, choose her.
        f.Host.Press(Key.Return);
        f.Host.Press(Key.Down);
        f.Host.Press(Key.Return);
        Assert.Equal(("Merle", Grau, true, true, ""), Summary(f.Items[1]));

        // Tab passes I have it and reaches the change button.
        f.Host.Press(Key.Tab);
        f.Host.Press(Key.Tab);
        Assert.Same(f.Box("Ballsack").aendernButton, f.Host.App.Focused);
        f.Host.Press(Key.Return);
        // The Return key leads to the same delayed sending as a tap, so the delay has to pass here
        // too.
        f.Host.Seconds(zuBBehoerBoxSkript.SendeVerzoegerung);
        f.Host.RunUntilIdle();

        Assert.Equal("Merle", Assert.Single(f.Backend.RequestsTo(UpdatePath)).Field(WireFields.Bes));
    }

    [Fact]
    public void The_wheel_over_a_closed_holder_selector_scrolls_the_panel_and_keeps_the_holder()
    {
        using var f = new EquipmentFixture(Three).Open().UntilBuilt();
        var scroll = f.Host.Find<Platform.Widgets.ScrollView>(PanelPath + "Scroll View");

        // The pointer is on the selector itself. Taking the wheel as a choice would change a
        // holder unnoticed while the member merely scrolls.
        f.Host.Scroll(ContainerPath + "/Mappe/HiGru_Auswahl/dropdown", -2);

        Assert.True(scroll.ScrollOffset > 0);
        Assert.Equal(("Carla", Gruen, false), (f.Items[0].Holder, f.Items[0].Background, f.Items[0].Aendern));
    }

    [Fact]
    public void A_long_name_and_long_teams_end_in_an_ellipsis_before_the_number_badge_and_the_box_edge()
    {
        const string Name = "Anschreibemappe mit Spielberichtsbögen und Ersatzuhr für Heimspiele";
        const string Teams = "Herren 1, Herren 2, Damen, Mixed, U18 weiblich, U16 männlich, Senioren Ü45";
        using var f = new EquipmentFixture("7|" + Name + "|Ben|" + Teams + "|06.01.2025").Open().UntilBuilt();
        // Draws a frame so that the renderer's calls hold the filled box; the ellipsis is looked
        // for in the drawn text, not in the box's data.
        f.Host.Frame();
        var box = f.ItemElements.Single();
        var badge = box.Find("Nummer")!;
        var drawn = f.Host.Renderer.Calls.Where(c => c.Kind == DrawKind.Text).ToList();

        // Found by its beginning, because the end has been cut off and replaced by the ellipsis.
        var name = Assert.Single(drawn, c => c.Text!.StartsWith("Anschreibemappe", StringComparison.Ordinal));
        Assert.EndsWith(Platform.RichText.TextLayout.Ellipsis, name.Text, StringComparison.Ordinal);
        Assert.True(name.Rect.Right <= badge.Frame.X, $"The name ends at {name.Rect.Right}, the badge begins at {badge.Frame.X}.");
        var teams = Assert.Single(drawn, c => c.Text!.StartsWith("Herren 1", StringComparison.Ordinal));
        Assert.EndsWith(Platform.RichText.TextLayout.Ellipsis, teams.Text, StringComparison.Ordinal);
        // The teams line is measured against the box's own edge, not against the badge as the name
        // is.
        Assert.True(teams.Rect.Right <= box.Frame.Right);
    }

    /// <summary>
    /// Holds status, body and expected message. The 400 reason is added on a new line with its
    /// opening angle brackets replaced, so that the text is shown and not read as markup. The HTML
    /// page and the 300 characters are dropped, which leaves the fixed message alone.
    /// </summary>
    public static TheoryData<int, string, string> Failures => new()
    {
        // A connection error: no status, no reason.
        { 0, "", zuBBehoerBoxSkript.UebergabeFehlgeschlagen },
        { 400, "\"<b>Zoe</b>\" ist kein Mitglied.", zuBBehoerBoxSkript.UebergabeFehlgeschlagen + "\n\"<lt>b>Zoe<lt>/b>\" ist kein Mitglied." },
        { 502, "<html>\n<body>Bad Gateway</body>\n</html>", zuBBehoerBoxSkript.UebergabeFehlgeschlagen },
        { 500, new string('x', 300), zuBBehoerBoxSkript.UebergabeFehlgeschlagen },
    };

    /// <summary>
    /// With neuLaden false the expected texts start with the message that promises no reloaded
    /// list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_hand_over_adds_a_short_reason_of_the_server_as_written(int status, string body, string expected) =>
        Assert.Equal(expected, zuBBehoerBoxSkript.Fehlermeldung(new HttpTextResult(false, status, body, "Fehler"), neuLaden: false));
}
