namespace Prasno.Platform.Elements;

/// <summary>
/// Stacks an element's shown children from the top, each as wide as the element minus the padding.
/// With <see cref="ChildLayout.SizeToChildren"/> the element's height becomes the height of the stack.
/// </summary>
public sealed record VerticalListLayout(float Spacing = 0, Thickness Padding = default, bool SizeToChildren = true)
    : ChildLayout(Padding, SizeToChildren)
{
    internal override float Arrange(Element owner, LayoutContext context, bool force)
    {
        var size = owner.Size;
        var width = Math.Max(0, size.X - Padding.Left - Padding.Right);
        var y = Padding.Top;
        var any = false;
        foreach (var c in owner.Children)
        {
            if (!c.Shown)
            {
                c.Layout(context, size.X, size.Y, force, false, 0, 0, 0);
                continue;
            }

            c.Layout(context, size.X, size.Y, force, true, Padding.Left, y, width);
            y += c.Size.Y + Spacing;
            any = true;
        }

        return (any ? y - Spacing : y) + Padding.Bottom;
    }
}
