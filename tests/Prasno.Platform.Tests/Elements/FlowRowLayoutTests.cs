/*
 * Checks how FlowRowLayout places children in rows, wraps them and derives the element's height.
 * The Flow helper builds the flow inside a vertical list and lays it out once; a test that then
 * changes the children must call LayoutNow on the outer element again before reading frames.
 * Expected values are written as sums of padding, row heights and spacing where that helps to
 * follow them.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;

namespace Prasno.Platform.Tests.Elements;

public class FlowRowLayoutTests
{
    /// <summary>A 400 wide flow (padding 10 left, 20 top, 30 right, 40 bottom; spacing 10, rows 5 apart) in a list that gives it its width.</summary>
    private static (Element Outer, Element Flow) Flow(params (float W, float H)[] children)
    {
        // The outer list supplies the width of 400; less the side paddings of 10 and 30, rows have
        // 360 to fill.
        var outer = new Element("Outer") { ListLayout = new VerticalListLayout() };
        outer.Place(0, 0, 400, 0);
        var flow = outer.Add(new Element("Flow") { ListLayout = new FlowRowLayout(10, 5, new Thickness(10, 20, 30, 40)) });
        for (var i = 0; i < children.Length; i++)
        {
            flow.Add(new Element("C" + i) { SizeOffset = new Vector2(children[i].W, children[i].H) });
        }

        // Stands directly below the flow, so its Y shows whether the list has taken up the flow's
        // new height.
        outer.Add(new Element("After") { SizeOffset = new Vector2(0, 10) });
        outer.LayoutNow();
        return (outer, flow);
    }

    [Fact]
    public void Children_fill_a_row_up_to_the_right_padding_then_start_the_next_and_the_element_is_as_tall_as_its_rows()
    {
        // Inner width 360: 100 + 10 + 150 + 10 + 90 = 360 fits exactly; the next child wraps.
        var (outer, flow) = Flow((100, 40), (150, 60), (90, 30), (200, 25), (170, 50), (400, 10));

        // A row is as tall as its tallest child: the second starts at 20 + 60 + 5 = 85. There 200
        // + 10 + 170 = 380 exceeds 360, so the fifth child wraps to 85 + 25 + 5 = 115, and the
        // last row starts at 115 + 50 + 5 = 170.
        var frames = flow.Children.Select(c => c.Frame).ToList();
        Assert.Equal(new RectF(10, 20, 100, 40), frames[0]);
        Assert.Equal(new RectF(120, 20, 150, 60), frames[1]);
        Assert.Equal(new RectF(280, 20, 90, 30), frames[2]);
        Assert.Equal(new RectF(10, 85, 200, 25), frames[3]);
        Assert.Equal(new RectF(10, 115, 170, 50), frames[4]);

        // Wider than the row: alone on its own row, never dropped.
        Assert.Equal(new RectF(10, 170, 400, 10), frames[5]);
        Assert.Equal(170 + 10 + 40, flow.Size.Y);
        Assert.Equal(flow.Size.Y, outer.Find("After")!.Frame.Y);
    }

    [Fact]
    public void A_hidden_or_grown_child_reflows_the_rows_and_the_height_follows()
    {
        // Two children of 200 need 410 with their spacing, so the second wraps to 20 + 40 + 5 =
        // 65.
        var (outer, flow) = Flow((200, 40), (200, 40), (100, 40));
        Assert.Equal(new RectF(10, 65, 200, 40), flow.Children[1].Frame);

        // Without the first child, 200 + 10 + 100 = 310 fits in one row; the hidden child leaves
        // neither a gap nor a spacing.
        flow.Children[0].Shown = false;
        outer.LayoutNow();
        Assert.Equal(new RectF(10, 20, 200, 40), flow.Children[1].Frame);
        Assert.Equal(new RectF(220, 20, 100, 40), flow.Children[2].Frame);
        Assert.Equal(20 + 40 + 40, flow.Size.Y);

        // The taller child alone sets the height of the shared row, 90 instead of 40.
        flow.Children[2].SizeOffset = new Vector2(100, 90);
        outer.LayoutNow();
        Assert.Equal(20 + 90 + 40, flow.Size.Y);
        Assert.Equal(150, outer.Find("After")!.Frame.Y);
    }

    [Fact]
    public void Without_children_only_the_padding_is_left()
    {
        var (_, flow) = Flow();

        // No row means no row spacing either: only top and bottom padding count.
        Assert.Equal(20 + 40, flow.Size.Y);
    }

    [Fact]
    public void Children_anchored_to_the_padded_width_take_their_share_of_it()
    {
        var (outer, flow) = Flow();
        for (var i = 0; i < 3; i++)
        {
            // Half of the padded 360 less 5 is 175, and 175 + 10 + 175 = 360 fills a row exactly.
            // The third child therefore wraps to 20 + 30 + 5 = 55.
            flow.Add(new Element("Half" + i) { AnchorMax = new Vector2(0.5f, 0), SizeOffset = new Vector2(-5, 30) });
        }

        outer.LayoutNow();

        Assert.Equal(new RectF(10, 20, 175, 30), flow.Children[0].Frame);
        Assert.Equal(new RectF(195, 20, 175, 30), flow.Children[1].Frame);
        Assert.Equal(new RectF(10, 55, 175, 30), flow.Children[2].Frame);
    }
}
