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
    internal override void Arrange(Element element, LayoutContext context, bool force) => FlowArrangement.Arrange(element, context, this, force);
}
