namespace Prasno.Platform.Elements;

/// <summary>
/// Stacks an element's shown children from the top, each as wide as the element minus the padding.
/// With <see cref="ChildLayout.SizeToChildren"/> the element's height becomes the height of the stack.
/// </summary>
public sealed record VerticalListLayout(float Spacing = 0, Thickness Padding = default, bool SizeToChildren = true)
    : ChildLayout(Padding, SizeToChildren)
{
    internal override void Arrange(Element element, LayoutContext context, bool force) => ListArrangement.Arrange(element, context, this, force);
}
