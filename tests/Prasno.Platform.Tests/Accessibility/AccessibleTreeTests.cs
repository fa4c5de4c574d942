/*
 * Checks the accessible tree that AccessibleTreeBuilder makes from a headless app's elements:
 * roles, names, order, states, bounds and ids. BuildSample fills a screen with one set of
 * elements, Build runs it in a host and takes a single tree, and Only picks one node out of that
 * tree by element name. The expected texts and numbers in the tests come from BuildSample, so a
 * change there has to be carried into the mapping, the order test and AccessibleViewTests, which
 * uses the same sample.
 */
using Prasno.Platform.Accessibility;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Accessibility;

public class AccessibleTreeTests
{
    /// <summary>Element name, role, accessible name: what assistive technologies are told about each kind of element.</summary>
    public static TheoryData<string, AccessibleRole, string> Mapping => new()
    {
        { "Ueberschrift", AccessibleRole.Label, "Termine der Woche" },
        { "Speichern", AccessibleRole.PushButton, "Speichern" },
        { "Plus", AccessibleRole.PushButton, "Neuer Beitrag" },
        { "Code", AccessibleRole.PasswordText, "Zugangscode" },
        { "Nachricht", AccessibleRole.Entry, "Nachricht schreiben" },
        { "Orte", AccessibleRole.ComboBox, "Halle B" },
        { "Anzahl", AccessibleRole.Slider, "Anzahl der Termine" },
        { "Liste", AccessibleRole.ScrollPane, "" },
        { "Content", AccessibleRole.List, "" },
        { "Eintrag 0", AccessibleRole.ListItem, "Anna 12:30 Hallo" },
        { "Foto", AccessibleRole.Image, "Bild von Anna, 6.1." },
        { "Tabs", AccessibleRole.PageTabList, "" },
        { "Chat", AccessibleRole.PageTab, "Chat" },
        { "Warteball", AccessibleRole.Animation, "Warten" },
        { "Fehler", AccessibleRole.Dialog, "Keine Verbindung" },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void Each_kind_of_element_gets_its_role_and_a_name_from_what_it_shows(string element, AccessibleRole role, string name)
    {
        var (_, tree) = Build(BuildSample);

        // Assert.Single fails on no match as well as on two, so menu items are filtered out in
        // case one carries the element name of its dropdown.
        var node = Assert.Single(tree.Nodes, n => n.ElementName == element && n.Role != AccessibleRole.MenuItem);
        Assert.Equal(role, node.Role);
        Assert.Equal(name, node.Name);
    }

    [Fact]
    public void The_tree_keeps_what_is_shown_in_order_and_leaves_out_backgrounds_hidden_parts_and_button_captions()
    {
        var (host, tree) = Build(BuildSample);

        var window = tree[AccessibleTree.WindowId]!;
        Assert.Equal(AccessibleTree.ApplicationId, window.Parent);
        // Children follow the order in which BuildSample adds them; "Fehler" comes last because it
        // sits in the app's overlay and not under the screen's root.
        Assert.Equal(["Ueberschrift", "Speichern", "Plus", "Code", "Nachricht", "Orte", "Anzahl", "Liste", "Tabs", "Warteball", "Fehler"],
            window.Children.Select(c => tree[c]!.ElementName));
        Assert.DoesNotContain(tree.Nodes, n => n.ElementName is "Hintergrund" or "Versteckt" or "Text" or "Dropdown List");
        // Parent and child links must agree in both directions: a node's IndexInParent has to lead
        // back to its own id. Nodes with a negative parent have nothing to check and are skipped.
        foreach (var node in tree.Nodes.Where(n => n.Parent >= 0))
        {
            Assert.Equal(node.Id, tree[node.Parent]!.Children[node.IndexInParent]);
        }

        // The entry also holds the image "Rahmen", which must not appear, so its three labels are
        // the only children expected.
        var list = Only(tree, "Content");
        var entry = tree[list.Children[0]]!;
        Assert.Equal(["Anna", "12:30", "Hallo"], entry.Children.Select(c => tree[c]!.Name));

        var combo = Only(tree, "Orte");
        Assert.Equal(["Halle A", "Halle B", "Auswärts"], combo.Children.Select(c => tree[c]!.Name));
        // Selected holds node ids, not positions: the sample's Value of 1 has to come out as the
        // id of the second option, "Halle B".
        Assert.Equal([combo.Children[1]], combo.Selected);

        var tabs = Only(tree, "Tabs");
        Assert.Equal([Only(tree, "Chat").Id], tabs.Selected);
        // The caption stays the tab's name, while the extra label "neu" inside it becomes the
        // description. "Termine" has no such label, so its description is empty.
        Assert.Equal(("Chat", "neu"), (Only(tree, "Chat").Name, Only(tree, "Chat").Description));
        Assert.Equal("", Only(tree, "Termine").Description);

        // The focus comes from the sample's InitialFocus and is expected on the input although a
        // modal layer is open.
        var code = Only(tree, "Code");
        Assert.Equal(code.Id, tree.Focused);
        Assert.True(code.Has(AccessibleState.Focused) && code.Has(AccessibleState.Editable) && code.Has(AccessibleState.SingleLine));
        Assert.Equal([AccessibleAction.Activate], code.Actions);
        Assert.Equal([AccessibleAction.Click], Only(tree, "Speichern").Actions);
        Assert.True(Only(tree, "Fehler").Has(AccessibleState.Modal));
        Assert.Equal(new AccessibleValue(1, 10, 1, 4), Only(tree, "Anzahl").Value);
        // The tree is built with the identity placement, so bounds can be compared directly with
        // the element's frame.
        Assert.Equal(host.Find("Speichern").Frame, Only(tree, "Speichern").Bounds);
    }

    [Fact]
    public void A_masked_input_tells_stars_and_a_link_inside_a_text_is_its_own_object()
    {
        var (host, tree) = Build(s =>
        {
            var code = s.Root.Add(new TextInput("Code") { Masked = true });
            code.Place(0, 0, 600, 100);
            code.Text = "geheim";
            var text = s.Root.Add(new Label("Beitrag", "Siehe <link=https://example.org>die Seite</link> dazu") { FontSize = 30 });
            text.Place(0, 200, 1000, 100);
            text.Tapped += _ => { };
        });

        // The six letters of "geheim" become six stars, so the tree gives away the length but not
        // the text.
        Assert.Equal("******", Only(tree, "Code").Text);
        var label = Only(tree, "Beitrag");
        // The label's name drops the markup but keeps the link's words, which then appear a second
        // time as the name of the child node.
        Assert.Equal("Siehe die Seite dazu", label.Name);
        var link = tree[Assert.Single(label.Children)]!;
        Assert.Equal((AccessibleRole.Link, "die Seite"), (link.Role, link.Name));
        Assert.Equal([AccessibleAction.Click], link.Actions);
        // "Siehe " stands before the link, so its left edge must lie to the right of the label's.
        // Only this order is checked, not an exact position, which would depend on text
        // measurement.
        Assert.True(link.Bounds.X > label.Bounds.X, "the link's bounds are where its words are");
        Assert.Equal(host.Find("Code").Frame, Only(tree, "Code").Bounds);
    }

    [Fact]
    public void An_element_keeps_its_id_while_it_lives_and_a_new_one_never_gets_an_old_id()
    {
        var host = HostWith.Screen(s => s.Root.Add(new Button("Eins")).Place(0, 0, 200, 100));
        // One builder makes all three trees, because ids are compared between them; the Build
        // helper creates a new builder on each call and would not show whether ids are kept.
        var builder = new AccessibleTreeBuilder(host.App, "prasno");
        var first = builder.Build(ScreenPlacement.Identity);
        var eins = Only(first, "Eins").Id;

        // "Eins" is gone before the two new buttons are added, so a builder that handed out freed
        // ids again would give its id to one of them.
        host.Find("Eins").Destroy();
        host.App.CurrentScreen!.Root.Add(new Button("Zwei")).Place(0, 0, 200, 100);
        host.App.CurrentScreen!.Root.Add(new Button("Drei")).Place(0, 200, 200, 100);
        host.Frame();
        var second = builder.Build(ScreenPlacement.Identity);
        var third = builder.Build(ScreenPlacement.Identity);

        Assert.Null(second[eins]);
        Assert.DoesNotContain(eins, second.Nodes.Select(n => n.Id));
        // Nothing changes between the second and third build, so the surviving button must keep
        // its id.
        Assert.Equal(Only(second, "Zwei").Id, Only(third, "Zwei").Id);
    }

    /// <summary>
    /// Returns the host along with the tree, so that a test can compare nodes with the live
    /// elements. The tree is a result of this one moment; later changes need another build.
    /// </summary>
    internal static (HeadlessHost Host, AccessibleTree Tree) Build(Action<Screen> build)
    {
        var host = HostWith.Screen(build);
        return (host, new AccessibleTreeBuilder(host.App, "prasno").Build(ScreenPlacement.Identity));
    }

    /// <summary>
    /// Fails unless exactly one node matches. Menu items and links are left out, so look those up
    /// through their parent's Children.
    /// </summary>
    internal static AccessibleNode Only(AccessibleTree tree, string element) =>
        Assert.Single(tree.Nodes, n => n.ElementName == element && n.Role is not (AccessibleRole.MenuItem or AccessibleRole.Link));

    /// <summary>One of each kind of element the program shows.</summary>
    internal static void BuildSample(Screen s)
    {
        var root = s.Root;
        // Has neither a picture nor an accessible name, unlike "Foto" below, and is expected to be
        // missing from the tree.
        root.Add(new Image("Hintergrund") { Color = Rgba.White }).Stretch();
        root.Add(new Label("Ueberschrift", "Termine <b>der</b> Woche")).Place(0, 0, 1080, 60);
        root.Add(new Label("Versteckt", "nicht da") { Shown = false }).Place(0, 60, 1080, 60);
        var save = root.Add(new Button("Speichern"));
        save.Place(0, 100, 300, 80);
        save.Caption.Text = "Speichern";
        // The explicit accessible name has to win over the caption "+", which would tell a
        // listener little.
        var plus = root.Add(new Button("Plus") { AccessibleName = "Neuer Beitrag" });
        plus.Place(400, 100, 80, 80);
        plus.Caption.Text = "+";
        var code = root.Add(new TextInput("Code") { Masked = true });
        // The input stays empty and has no accessible name, so its expected name is this
        // placeholder.
        code.Placeholder.Text = "Zugangscode";
        code.Place(0, 200, 600, 100);
        var message = root.Add(new TextInput("Nachricht"));
        message.Placeholder.Text = "Nachricht schreiben";
        message.Place(0, 320, 600, 100);
        var places = root.Add(new Dropdown("Orte"));
        places.Place(0, 440, 600, 80);
        places.AddOptions(["Halle A", "Halle B", "Auswärts"]);
        // Set after the options exist; index 1 is "Halle B", which the mapping expects as the
        // dropdown's accessible name.
        places.Value = 1;
        root.Add(new Slider("Anzahl") { MinValue = 1, MaxValue = 10, WholeNumbers = true, Value = 4, AccessibleName = "Anzahl der Termine" }).Place(0, 540, 600, 60);

        var list = root.Add(new ScrollView("Liste"));
        list.Place(0, 620, 1080, 400);
        for (var i = 0; i < 2; i++)
        {
            // The entry gets no name of its own: the mapping expects its labels joined in order,
            // "Anna 12:30 Hallo". Together with "Bildbeitrag" the two entries make three list
            // children, a count AccessibleViewTests relies on.
            var entry = list.Content.Add(new Element("Eintrag " + i) { SizeOffset = new(0, 150) });
            entry.Add(new Image("Rahmen") { Color = Rgba.Black }).Stretch();
            entry.Add(new Label("Autor", "Anna")).Place(0, 0, 300, 50);
            entry.Add(new Label("Zeit", "12:30")).Place(300, 0, 300, 50);
            entry.Add(new Label("Inhalt", "Hallo")).Place(0, 50, 1000, 50);
        }

        var post = list.Content.Add(new Element("Bildbeitrag") { SizeOffset = new(0, 200) });
        post.Add(new Image("Foto") { Picture = new Picture(2, 2, new byte[16]), AccessibleName = "Bild von Anna, 6.1." }).Stretch();

        var tabs = root.Add(new Element("Tabs") { AccessibleRole = AccessibleRole.PageTabList });
        tabs.Place(0, 1700, 1080, 120);
        foreach (var (name, i) in new[] { "Termine", "Chat" }.Select((n, i) => (n, i)))
        {
            var tab = tabs.Add(new Button(name) { AccessibleRole = AccessibleRole.PageTab, AccessibleSelected = name == "Chat" });
            tab.Place(i * 540, 0, 540, 120);
            tab.Caption.Text = name;
        }

        // Index 1 is the "Chat" tab, since the loop above adds the two buttons in array order;
        // this has to run after it.
        tabs.Children[1].Add(new Label("Hinweis", "neu")).Place(440, 0, 100, 40);

        root.Add(new Image("Warteball") { AccessibleRole = AccessibleRole.Animation, AccessibleName = "Warten" }).Place(500, 900, 80, 80);

        var layer = s.App.Overlay.Add(new Image("Fehler") { Color = new Rgba(0, 0, 0, 128) });
        layer.Stretch();
        layer.Add(new Label("Titel", "Keine Verbindung")).Place(100, 800, 800, 80);
        var close = layer.Add(new Button("Schliessen"));
        close.Place(100, 900, 300, 80);
        close.Caption.Text = "OK";
        // Opening the layer as modal is what the tests build on when they expect a dialog with the
        // Modal state, named by its "Titel" label. The callback destroys the layer when the modal
        // is closed through it.
        s.App.OpenModal(layer, () => layer.Destroy());
        s.InitialFocus = code;
    }
}
