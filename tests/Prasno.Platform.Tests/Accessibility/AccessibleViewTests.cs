/*
 * Checks the live side of accessibility: an AccessibleView attached to an app compares frames and
 * raises Changed with a batch of events, and takes requests through Post that run in the next
 * frame. Listening builds the host, attaches the view and collects the batches; tests then change
 * something, run a frame and look at the batch, clearing the list between steps. The elements and
 * their names come from AccessibleTreeTests.BuildSample.
 */
using Prasno.Platform.Accessibility;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Accessibility;

public class AccessibleViewTests
{
    [Fact]
    public void Each_frame_that_changes_the_tree_sends_its_events_in_one_batch_and_idle_frames_send_none()
    {
        var (host, view, batches) = Listening(AccessibleTreeTests.BuildSample);
        // Keeps the first tree on purpose: further down, ids are looked up in it for elements that
        // have been destroyed by then and are missing from view.Tree.
        var tree = view.Tree;
        var code = AccessibleTreeTests.Only(tree, "Code").Id;
        var close = AccessibleTreeTests.Only(tree, "Schliessen").Id;

        host.Frames(30);
        Assert.Empty(batches);

        host.Type("ab");
        var typed = Assert.Single(batches);
        // The input is masked, so the event for "ab" carries two stars, inserted at 0 with length
        // 2, and the caret ends at 2.
        Assert.Contains(new AccessibleEvent(AccessibleEventKind.TextChanged, code, "insert", 0, 2, "**"), typed);
        Assert.Contains(new AccessibleEvent(AccessibleEventKind.TextCaretMoved, code, Detail1: 2), typed);

        batches.Clear();
        // The open layer keeps the keyboard: Tab goes to its button.
        host.Press(Key.Tab);
        var focus = Assert.Single(batches);
        // The order counts here: the old element loses the focus state, the new one gains it, and
        // then the Focus event follows. Other kinds of events in the batch are ignored.
        Assert.Equal(
            [
                new AccessibleEvent(AccessibleEventKind.StateChanged, code, "focused", 0),
                new AccessibleEvent(AccessibleEventKind.StateChanged, close, "focused", 1),
                new AccessibleEvent(AccessibleEventKind.Focus, close),
            ],
            focus.Where(e => e.Kind is AccessibleEventKind.StateChanged or AccessibleEventKind.Focus));

        // A list built again, a label's new text and a closed layer, all in one frame.
        batches.Clear();
        var list = AccessibleTreeTests.Only(view.Tree, "Content");
        // All three changes are made before the next frame, so they must arrive as one batch.
        host.App.Run(() =>
        {
            var content = host.Find<ScrollView>("Liste").Content;
            content.DestroyChildren();
            content.Add(new Label("Neu", "Frisch geladen") { SizeOffset = new(0, 60) });
            host.Find<Label>("Ueberschrift").Text = "Termine: <b>75 %</b>";
            host.Find("Overlay/Fehler").Destroy();
        });
        host.Frame();
        var reload = Assert.Single(batches);
        // Two text entries and the picture entry are removed, one event each. Their source is the
        // list's content element, which survives because only its children are destroyed.
        Assert.Equal(3, reload.Count(e => e is { Kind: AccessibleEventKind.ChildrenChanged, Detail: "remove" } && e.Source == list.Id));
        var added = Assert.Single(reload, e => e is { Kind: AccessibleEventKind.ChildrenChanged, Detail: "add" } && e.Source == list.Id);
        Assert.Equal("Frisch geladen", view.Tree[added.Child]!.Name);
        Assert.Contains(new AccessibleEvent(AccessibleEventKind.PropertyChange, AccessibleTreeTests.Only(tree, "Ueberschrift").Id, "accessible-name", Text: "Termine: 75 %"), reload);
        // The closed layer is reported under the id it had while it was open, which only the first
        // tree still knows.
        Assert.Contains(reload, e => e.Kind == AccessibleEventKind.WindowDeactivate && e.Source == AccessibleTreeTests.Only(tree, "Fehler").Id);

        batches.Clear();
        host.App.Run(() =>
        {
            var layer = host.App.Overlay.Add(new Element("Editor"));
            layer.Stretch();
            layer.Add(new Label("Titel", "Termin bearbeiten")).Place(0, 0, 800, 80);
            host.App.OpenModal(layer, layer.Destroy);
        });
        host.Frame();
        // The plain element has no name of its own, so the event's text is taken from the label
        // inside the new modal layer.
        Assert.Contains(Assert.Single(batches), e => e is { Kind: AccessibleEventKind.WindowActivate, Text: "Termin bearbeiten" });
    }

    [Fact]
    public void The_window_losing_and_getting_the_desktops_keyboard_focus_deactivates_and_activates_its_frame()
    {
        var active = true;
        // The view asks this delegate for the window's state, so flipping the captured variable
        // stands for the desktop moving its focus.
        var (host, view, batches) = Listening(AccessibleTreeTests.BuildSample, () => active);

        active = false;
        host.Frame();
        Assert.Contains(new AccessibleEvent(AccessibleEventKind.WindowDeactivate, AccessibleTree.WindowId, Text: "prasno"), Assert.Single(batches));
        Assert.False(view.Tree[AccessibleTree.WindowId]!.Has(AccessibleState.Active));

        // The window is still inactive, but only a change is reported, so a second frame stays
        // silent.
        batches.Clear();
        host.Frame();
        Assert.Empty(batches);

        active = true;
        host.Frame();
        Assert.Contains(new AccessibleEvent(AccessibleEventKind.WindowActivate, AccessibleTree.WindowId, Text: "prasno"), Assert.Single(batches));
    }

    [Fact]
    public void Actions_from_the_bus_run_in_the_next_frame_through_the_paths_of_clicks_and_keys()
    {
        var clicks = 0;
        var submitted = new List<string>();
        var returns = 0;
        var chosen = new List<int>();
        var (host, view, _) = Listening(s =>
        {
            AccessibleTreeTests.BuildSample(s);
            // The sample opens a modal layer; it is closed and then destroyed, so that the
            // requests below meet the screen without a dialog in front.
            s.App.CloseModal(s.App.Overlay.Find("Fehler")!);
            s.App.Overlay.Find("Fehler")!.Destroy();
            ((Button)s.Root.Find("Speichern")!).Clicked += () => clicks++;
            var code = (TextInput)s.Root.Find("Code")!;
            code.CharacterLimit = 5;
            code.Submitted += submitted.Add;
            s.ReturnPressed += () => returns++;
            ((Dropdown)s.Root.Find("Orte")!).ValueChanged += chosen.Add;
        });
        var tree = view.Tree;
        // Looks in the tree taken at the start, so it still yields the id of "Speichern" after
        // that button is destroyed at the end.
        int Id(string name) => AccessibleTreeTests.Only(tree, name).Id;

        // Post only accepts the request and returns true; the click itself happens in the next
        // frame, so the counter is still 0 right after it.
        Assert.True(view.Post(new AccessibleRequest(Id("Speichern"), AccessibleRequestKind.Action, AccessibleAction.Click)));
        Assert.Equal(0, clicks);
        host.Frame();
        Assert.Equal(1, clicks);

        // Set as typing would have made it: no line feed, and no more than the input takes.
        view.Post(new AccessibleRequest(Id("Code"), AccessibleRequestKind.SetText, "Lu\nrk*99"));
        view.Post(new AccessibleRequest(Id("Code"), AccessibleRequestKind.Action, AccessibleAction.Activate));
        host.Frame();
        // "Lu\nrk*99" loses the line feed and becomes "Lurk*99", then the limit of 5 cuts it to
        // "Lurk*". The Activate request posted after it already submits the new text, so requests
        // run in the order posted.
        Assert.Equal("Lurk*", host.Find<TextInput>("Code").Text);
        Assert.Equal(["Lurk*"], submitted);
        Assert.Equal(1, returns);

        view.Post(new AccessibleRequest(Id("Code"), AccessibleRequestKind.DeleteText, Start: 1, End: 3));
        view.Post(new AccessibleRequest(Id("Code"), AccessibleRequestKind.InsertText, "X", Start: 0));
        host.Frame();
        // End is exclusive: deleting 1 to 3 turns "Lurk*" into "Lk*", and the insertion at 0 then
        // gives "XLk*".
        Assert.Equal("XLk*", host.Find<TextInput>("Code").Text);

        view.Post(new AccessibleRequest(Id("Orte"), AccessibleRequestKind.SelectChild, Start: 2));
        var option = AccessibleTreeTests.Only(tree, "Orte").Children[0];
        view.Post(new AccessibleRequest(option, AccessibleRequestKind.Action, AccessibleAction.Click));
        view.Post(new AccessibleRequest(Id("Anzahl"), AccessibleRequestKind.SetValue, Value: 7.4));
        view.Post(new AccessibleRequest(Id("Nachricht"), AccessibleRequestKind.GrabFocus));
        host.Frame();
        // Selecting child 2 and clicking the first option both go through ValueChanged, in that
        // order.
        Assert.Equal([2, 0], chosen);
        // The slider takes whole numbers only, so 7.4 lands on 7.
        Assert.Equal(7, host.Find<Slider>("Anzahl").Value);
        Assert.Same(host.Find("Nachricht"), host.App.Focused);
        Assert.Equal(AccessibleTreeTests.Only(view.Tree, "Nachricht").Id, view.Tree.Focused);

        host.Find("Speichern").Destroy();
        host.Frame();
        // Once a frame has passed without the element, its id is unknown and Post refuses the
        // request with false.
        Assert.False(view.Post(new AccessibleRequest(Id("Speichern"), AccessibleRequestKind.Action, AccessibleAction.Click)));
    }

    private static (HeadlessHost Host, AccessibleView View, List<IReadOnlyList<AccessibleEvent>> Batches) Listening(Action<Screen> build, Func<bool>? windowActive = null)
    {
        var host = HostWith.Screen(build);
        var view = new AccessibleView(host.App, "prasno", () => ScreenPlacement.Identity, windowActive);
        host.App.Accessible = view;
        // Runs the first frame before subscribing, so the events of the initial tree stay out of
        // the batches and tests start from an empty list.
        host.Frame();
        var batches = new List<IReadOnlyList<AccessibleEvent>>();
        view.Changed += (_, events) => batches.Add(events);
        return (host, view, batches);
    }
}
