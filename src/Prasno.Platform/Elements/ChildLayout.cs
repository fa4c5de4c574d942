namespace Prasno.Platform.Elements;

/// <summary>
/// Arranges an element's shown children itself instead of letting each be anchored on its own.
/// With <see cref="SizeToChildren"/> the element's height becomes the height of what it arranged.
/// </summary>
public abstract record ChildLayout(Thickness Padding, bool SizeToChildren)
{
    /// <summary>Lays out and places the shown children of <paramref name="owner"/>; returns the content height, padding included.</summary>
    internal abstract float Arrange(Element owner, LayoutContext context, bool force);
}
