namespace Prasno.Platform.Elements;

/// <summary>Lets an element's shown children flow into rows as its <see cref="FlowRowLayout"/> says.</summary>
internal static class FlowArrangement
{
    public static void Arrange(Element element, LayoutContext context, FlowRowLayout flow, bool force)
    {
        var rect = element.LocalRect;
        var pad = flow.Padding;
        var innerWidth = Math.Max(0, rect.Width - pad.Left - pad.Right);
        var innerHeight = Math.Max(0, rect.Height - pad.Top - pad.Bottom);
        var right = pad.Left + innerWidth;
        var x = pad.Left;
        var rowTop = pad.Top;
        var rowHeight = 0f;
        var rowEmpty = true;
        // By index: a foreach over the read-only list would box its enumerator on every pass.
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Each child is measured at its own anchored size first; only then is its place in the rows known.
            LayoutPass.Lay(c, context, innerWidth, innerHeight, force, slot: null);
            if (!c.Shown)
            {
                continue;
            }

            var size = c.LocalRect;
            if (!rowEmpty && x + size.Width > right)
            {
                rowTop += rowHeight + flow.RowSpacing;
                x = pad.Left;
                rowHeight = 0;
            }

            c.LocalRect = size with { X = x, Y = rowTop };
            x += size.Width + flow.Spacing;
            rowHeight = Math.Max(rowHeight, size.Height);
            rowEmpty = false;
        }

        if (flow.SizeToChildren)
        {
            element.LocalRect = element.LocalRect with { Height = rowTop + rowHeight + pad.Bottom };
        }
    }
}
