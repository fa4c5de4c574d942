namespace Prasno.Platform.Elements;

/// <summary>
/// Lets an element's shown children flow from left to right into rows, each child at its own size
/// (anchored inside the padded area), a new row starting where the next child would cross the right
/// padding. Children sit at the top of their row; a row is as tall as its tallest child. With
/// <see cref="ChildLayout.SizeToChildren"/> the element's height becomes the height of its rows.
/// </summary>
/// <param name="Spacing">Space between neighbours in a row.</param>
/// <param name="RowSpacing">Space between rows.</param>
public sealed record FlowRowLayout(float Spacing = 0, float RowSpacing = 0, Thickness Padding = default, bool SizeToChildren = true)
    : ChildLayout(Padding, SizeToChildren)
{
    internal override float Arrange(Element owner, LayoutContext context, bool force)
    {
        var size = owner.Size;
        var innerWidth = Math.Max(0, size.X - Padding.Left - Padding.Right);
        var innerHeight = Math.Max(0, size.Y - Padding.Top - Padding.Bottom);
        var right = Padding.Left + innerWidth;
        var x = Padding.Left;
        var rowTop = Padding.Top;
        var rowHeight = 0f;
        var rowEmpty = true;
        foreach (var c in owner.Children)
        {
            c.Layout(context, innerWidth, innerHeight, force, false, 0, 0, 0);
            if (!c.Shown)
            {
                continue;
            }

            var childSize = c.Size;
            if (!rowEmpty && x + childSize.X > right)
            {
                rowTop += rowHeight + RowSpacing;
                x = Padding.Left;
                rowHeight = 0;
            }

            c.MoveTo(x, rowTop);
            x += childSize.X + Spacing;
            rowHeight = Math.Max(rowHeight, childSize.Y);
            rowEmpty = false;
        }

        return rowTop + rowHeight + Padding.Bottom;
    }
}
