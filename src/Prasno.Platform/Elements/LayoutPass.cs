using Prasno.Platform.Graphics;

namespace Prasno.Platform.Elements;

/// <summary>
/// One layout pass over a tree: computes the anchored rectangle of every element that changed (its
/// measure step) and arranges its children, anchored or as a list. Subtrees with nothing dirty are
/// left alone; an element in a list only moves to its new slot.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Element root, LayoutContext context, float width, float height) =>
        Lay(root, context, width, height, force: false, slot: null);

    /// <summary>Lays out <paramref name="element"/> in a parent of the given size, or in a list slot when one is given.</summary>
    public static void Lay(Element element, LayoutContext context, float parentWidth, float parentHeight, bool force, ListSlot? slot)
    {
        var old = element.LocalRect;
        var recompute = force || element.LayoutDirty || (slot is { } s && s.Width != old.Width);
        if (!recompute && !element.DescendantLayoutDirty && !element.ArrangementDirty)
        {
            if (slot is { } moved)
            {
                element.LocalRect = old with { X = moved.X, Y = moved.Y };
            }

            return;
        }

        if (recompute)
        {
            context.ElementsLaidOut++;
            element.LocalRect = Measure(element, context, parentWidth, parentHeight, slot);
        }
        else if (slot is { } moved)
        {
            element.LocalRect = old with { X = moved.X, Y = moved.Y };
        }

        var widthChanged = element.LocalRect.Width != old.Width;
        var heightChanged = element.LocalRect.Height != old.Height;
        if (element.ListLayout is { } list)
        {
            if (widthChanged || element.ArrangementDirty || element.DescendantLayoutDirty || recompute)
            {
                list.Arrange(element, context, widthChanged);
            }
        }
        else if (widthChanged || heightChanged || element.DescendantLayoutDirty)
        {
            var childForce = widthChanged || heightChanged;
            var rect = element.LocalRect;
            // By index: a foreach over the read-only list would box its enumerator on every pass.
            var children = element.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var c = children[i];
                Lay(c, context, rect.Width, rect.Height, childForce, slot: null);
            }
        }

        element.LayoutDirty = false;
        element.DescendantLayoutDirty = false;
        element.ArrangementDirty = false;
        element.AfterLayout();
    }

    /// <summary>
    /// The element's rectangle from its anchors, pivot, position and size offset; in a list slot it
    /// takes the slot's place and width. A list sized to its children keeps its height until arranged.
    /// </summary>
    private static RectF Measure(Element element, LayoutContext context, float parentWidth, float parentHeight, ListSlot? slot)
    {
        var anchorMin = element.AnchorMin;
        var anchorMax = element.AnchorMax;
        var pivot = element.Pivot;
        var position = element.AnchoredPosition;
        var sizeOffset = element.SizeOffset;
        var minX = anchorMin.X * parentWidth;
        var maxX = anchorMax.X * parentWidth;
        var minY = anchorMin.Y * parentHeight;
        var maxY = anchorMax.Y * parentHeight;
        var w = maxX - minX + sizeOffset.X;
        var h = maxY - minY + sizeOffset.Y;
        var x = minX + (maxX - minX) * pivot.X + position.X - w * pivot.X;
        var y = minY + (maxY - minY) * pivot.Y + position.Y - h * pivot.Y;
        if (slot is { } s)
        {
            x = s.X;
            y = s.Y;
            w = s.Width;
        }

        h = element.ListLayout is { SizeToChildren: true } ? element.LocalRect.Height : element.FittedHeight(context, w, h);
        return new RectF(x, y, w, h);
    }
}
