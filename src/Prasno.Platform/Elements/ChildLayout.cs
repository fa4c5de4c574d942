namespace Prasno.Platform.Elements;

/// <summary>
/// Arranges an element's shown children itself instead of letting each be anchored on its own.
/// With <see cref="SizeToChildren"/> the element's height becomes the height of what it arranged.
/// </summary>
public abstract record ChildLayout(Thickness Padding, bool SizeToChildren)
{
    /// <summary>Lays out and places the children of <paramref name="element"/>, and sizes it to them when asked to.</summary>
    internal abstract void Arrange(Element element, LayoutContext context, bool force);
}
