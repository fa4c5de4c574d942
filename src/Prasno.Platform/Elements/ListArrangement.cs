namespace Prasno.Platform.Elements;

/// <summary>Stacks an element's shown children as its <see cref="VerticalListLayout"/> says.</summary>
internal static class ListArrangement
{
    public static void Arrange(Element element, LayoutContext context, VerticalListLayout list, bool force)
    {
        var rect = element.LocalRect;
        var pad = list.Padding;
        var width = Math.Max(0, rect.Width - pad.Left - pad.Right);
        var y = pad.Top;
        var any = false;
        // By index: a foreach over the read-only list would box its enumerator on every pass.
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.Shown)
            {
                // A hidden child takes no slot, but stays laid out for when it is shown.
                LayoutPass.Lay(c, context, rect.Width, rect.Height, force, slot: null);
                continue;
            }

            LayoutPass.Lay(c, context, rect.Width, rect.Height, force, new ListSlot(pad.Left, y, width));
            y += c.LocalRect.Height + list.Spacing;
            any = true;
        }

        if (list.SizeToChildren)
        {
            var height = (any ? y - list.Spacing : y) + pad.Bottom;
            element.LocalRect = rect with { Height = height };
        }
    }
}
