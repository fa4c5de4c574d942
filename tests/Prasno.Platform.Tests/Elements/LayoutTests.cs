/*
 * Checks the element tree: how anchors, pivots and vertical lists produce frames, how names, tags,
 * visibility and copies behave, and how little work a layout pass does. Most tests build loose
 * elements and call LayoutNow before reading frames, since changing a property is followed by a
 * layout and not by reading alone. Tests that need text measuring or frame counting use a host,
 * whose Frame runs the layout instead. The last test drives a LayoutContext directly to measure
 * allocations.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Tests.Elements;

public class LayoutTests
{
    /// <summary>
    /// A root at the origin, so that frames of its direct children equal their positions inside it.
    /// </summary>
    private static Element Parent(float w = 400, float h = 200)
    {
        var parent = new Element("Parent");
        parent.Place(0, 0, w, h);
        return parent;
    }

    [Theory]
    // anchorMin, anchorMax, pivot, position, sizeOffset -> x, y, w, h inside a 400 x 200 parent
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 50, 30, 10, 20, 50, 30)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 400, 200)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -10, 10, 5, 380, 190)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 150, 75, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 290, 140, 100, 50)]
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 30, 0, 40, 0, 30, 400, 40)]
    [InlineData(0.25f, 0, 0.75f, 1, 0, 0, 5, 0, 10, 0, 105, 0, 210, 200)]
    public void Anchors_pivot_and_size_offset_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        // Size is the anchor span plus the size offset; position is the pivot's point in that span
        // plus the anchored position, less the pivot's share of the size. In the last row the
        // width is 0.5 * 400 + 10 = 210 and x is 100 + 5 - 0 = 105. In the third, the width is 400
        // - 20 = 380 and x is 200 - 0.5 * 380 = 10.
        var parent = Parent();
        var child = parent.Add(new Element("Child")
        {
            AnchorMin = new Vector2(minX, minY),
            AnchorMax = new Vector2(maxX, maxY),
            Pivot = new Vector2(pivotX, pivotY),
            AnchoredPosition = new Vector2(posX, posY),
            SizeOffset = new Vector2(sizeX, sizeY),
        });

        child.LayoutNow();

        Assert.Equal(new RectF(x, y, w, h), child.Frame);
    }

    [Fact]
    public void Frames_are_absolute_through_nested_parents()
    {
        var parent = Parent();
        var middle = parent.Add(new Element("Middle"));
        middle.Place(100, 50, 200, 100);
        var inner = middle.Add(new Element("Inner"));
        inner.Stretch(Thickness.All(10));

        // The frame adds up the offsets of the ancestors: 100 + 10 and 50 + 10 for the corner,
        // while the inset of 10 on each side leaves 180 × 80.
        inner.LayoutNow();

        Assert.Equal(new RectF(110, 60, 180, 80), inner.Frame);
    }

    [Fact]
    public void Vertical_list_stacks_shown_children_with_spacing_and_padding_and_sizes_to_them()
    {
        var parent = Parent();
        var list = parent.Add(new Element("List") { ListLayout = new VerticalListLayout(10, new Thickness(5, 20, 15, 30)) });
        // Anchored across the parent's width but not its height, so the width is 400 and the
        // height comes from the children.
        list.AnchorMax = new Vector2(1, 0);
        list.SizeOffset = Vector2.Zero;
        var a = list.Add(new Element("A") { SizeOffset = new Vector2(0, 40) });
        var hidden = list.Add(new Element("Hidden") { SizeOffset = new Vector2(0, 999), Shown = false });
        var b = list.Add(new Element("B") { SizeOffset = new Vector2(0, 60) });

        list.LayoutNow();

        // The children have a width offset of 0 and still get 400 - 5 - 15 = 380, the padded width
        // of the list.
        Assert.Equal(new RectF(5, 20, 380, 40), a.Frame);
        // The hidden child between them adds neither its 999 nor a second spacing: 20 + 40 + 10 =
        // 70.
        Assert.Equal(new RectF(5, 70, 380, 60), b.Frame);
        Assert.Equal(20 + 40 + 10 + 60 + 30, list.Size.Y);

        hidden.Shown = true;
        list.LayoutNow();
        // Once shown, the child takes the place at 70 and pushes B down by its height and one more
        // spacing.
        Assert.Equal(70 + 999 + 10, b.Frame.Y);
    }

    [Fact]
    public void Child_order_moves_change_the_list_order()
    {
        var parent = Parent();
        var list = parent.Add(new Element("List") { ListLayout = new VerticalListLayout() });
        var a = list.Add(new Element("A") { SizeOffset = new Vector2(0, 10) });
        var b = list.Add(new Element("B") { SizeOffset = new Vector2(0, 20) });

        // Stacking follows the order of Children, not the order of adding: B now comes first, and
        // A starts below its height of 20.
        b.MoveToIndex(0);
        list.LayoutNow();

        Assert.Equal(["B", "A"], list.Children.Select(c => c.Name));
        Assert.Equal(20, a.Frame.Y);
        Assert.Equal(0, b.Frame.Y);
    }

    [Fact]
    public void Nested_lists_size_to_their_content_when_a_label_grows()
    {
        var host = HostWith.Screen(s =>
        {
            var outer = s.Root.Add(new Element("Outer") { ListLayout = new VerticalListLayout(0) });
            outer.AnchorMax = new Vector2(1, 0);
            outer.SizeOffset = Vector2.Zero;
            // Two nested lists: the label's new height has to pass through Box to Outer before
            // After can move.
            var box = outer.Add(new Element("Box") { ListLayout = new VerticalListLayout(0, new Thickness(0, 10, 0, 10)) });
            box.Add(new Label("Text", "one") { FitHeight = true, FontSize = 40 });
            outer.Add(new Element("After") { SizeOffset = new Vector2(0, 10) });
        });
        var label = host.Find<Label>("Outer/Box/Text");
        // One line at font size 40 measures 50 here, between paddings of 10.
        Assert.Equal(10 + 50 + 10, host.Find("Outer/Box").Size.Y);

        label.Text = "one\ntwo";
        host.Frame();

        // The second line adds another 50, which makes the box 120 tall and puts After at 120.
        Assert.Equal(10 + 100 + 10, host.Find("Outer/Box").Size.Y);
        Assert.Equal(120, host.Find("Outer/After").Frame.Y);
    }

    [Fact]
    public void An_idle_frame_does_no_layout_and_a_change_lays_out_only_its_branch()
    {
        var host = HostWith.Screen(s =>
        {
            for (var i = 0; i < 20; i++)
            {
                var box = s.Root.Add(new Element("Box" + i));
                box.Place(0, i * 50, 500, 50);
                for (var j = 0; j < 5; j++)
                {
                    box.Add(new Image("Item" + j)).Place(j * 10, 0, 10, 10);
                }
            }
        });
        var stats = host.App.LayoutContext;
        // Lets the work left from building the screen finish, so that the counters read next are a
        // steady baseline.
        host.Frame();
        var passes = stats.Passes;
        var laidOut = stats.ElementsLaidOut;

        // Nothing has changed, so ten frames may not start even one pass.
        host.Frames(10);
        Assert.Equal(passes, stats.Passes);
        Assert.Equal(laidOut, stats.ElementsLaidOut);

        // The item has no children and its box does not size to it, so exactly one element is laid
        // out.
        host.Find("Box3/Item2").SizeOffset = new Vector2(20, 20);
        host.Frame();
        Assert.Equal(passes + 1, stats.Passes);
        Assert.Equal(laidOut + 1, stats.ElementsLaidOut);

        // Resizing a box re-lays out it and its five children, nothing else.
        host.Find("Box7").SizeOffset = new Vector2(600, 50);
        host.Frame();
        // The 1 is the item from the step before; the 6 are the box and its five children.
        Assert.Equal(laidOut + 1 + 6, stats.ElementsLaidOut);
    }

    [Fact]
    public void Find_follows_a_name_path_and_tags_are_found_anywhere()
    {
        var root = new Element("Root");
        var main = root.Add(new Element("Main"));
        var panels = main.Add(new Element("Panels"));
        var chat = panels.Add(new Element("Chat") { Tag = "GameController" });

        Assert.Same(chat, root.Find("Main/Panels/Chat"));
        // Each part of the path must name a direct child; Find does not skip the Panels level.
        Assert.Null(root.Find("Main/Chat"));
        Assert.Same(chat, root.FindByTag("GameController"));
        // The path leaves out the root's own name, so it can be given back to root.Find.
        Assert.Equal("Main/Panels/Chat", chat.Path);
    }

    [Fact]
    public void Destroying_removes_the_subtree_and_hiding_a_parent_hides_the_children()
    {
        var root = new Element("Root");
        var box = root.Add(new Element("Box"));
        var child = box.Add(new Element("Child"));

        box.Shown = false;
        // Hiding the box leaves the child's own flag alone; only the value for the whole hierarchy
        // changes, so showing the box again needs no repair of its children.
        Assert.True(child.Shown);
        Assert.False(child.IsShownInHierarchy);

        box.Destroy();
        Assert.Empty(root.Children);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Copying_a_template_appends_a_fresh_subtree_each_time()
    {
        var container = new Element("Container");
        // Builds new elements on every call, which is what keeps the copies independent.
        static Element Template()
        {
            var box = new Element("Box");
            box.Add(new Label("Name", "template"));
            return box;
        }

        var first = container.AddCopy(Template);
        var second = container.AddCopy(Template);
        // Changing the first copy must not show in the second, which would happen if both shared a
        // label.
        first.Find<Label>("Name")!.Text = "changed";

        Assert.Equal([first, second], container.Children);
        Assert.Equal("template", second.Find<Label>("Name")!.Text);
    }

    [Fact]
    public void Laying_out_a_moving_leaf_deep_in_lists_and_rows_allocates_nothing()
    {
        var list = Parent(800, 2000);
        // With SizeToChildren off the list keeps its fixed height of 2000 instead of taking it
        // from its entries.
        list.ListLayout = new VerticalListLayout(4, SizeToChildren: false);
        var rows = list.Add(new Element("Rows") { SizeOffset = new(0, 200) });
        rows.ListLayout = new FlowRowLayout(4, 4);
        Element leaf = null!;
        for (var i = 0; i < 20; i++)
        {
            var box = rows.Add(new Element("Box") { SizeOffset = new(100, 40) });
            // Overwritten on each turn, so the leaf that moves later is the one in the last box.
            leaf = box.Add(new Element("Leaf") { SizeOffset = new(10, 10) });
            list.Add(new Element("Entry") { SizeOffset = new(0, 30) }).Add(new Element("Inner"));
        }

        // The first run lays out the whole tree and the second the path of a single moved leaf, so
        // whatever these allocate once is done before measuring.
        var context = new LayoutContext(null);
        context.Run(list);
        leaf.AnchoredPosition = new(1, 0);
        context.Run(list);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 2 because the leaf already stands at 1; every turn is then a real change that
        // needs a layout.
        for (var i = 2; i < 50; i++)
        {
            leaf.AnchoredPosition = new(i, 0);
            context.Run(list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop really moved the leaf, up to its last value, and did not stay free
        // of allocations by doing nothing.
        Assert.Equal(49, leaf.LocalRect.X);
    }
}
