using System.Numerics;

namespace Prasno.Platform.Elements;

/// <summary>The two common ways of anchoring an element in its parent, as one call each.</summary>
public static class ElementPlacement
{
    /// <summary>Fills the parent completely.</summary>
    public static void Stretch(this Element element, Thickness inset = default)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.SizeOffset = new Vector2(-inset.Left - inset.Right, -inset.Top - inset.Bottom);
        element.AnchoredPosition = new Vector2((inset.Left - inset.Right) / 2, (inset.Top - inset.Bottom) / 2);
    }

    /// <summary>Places a fixed-size rectangle with its top-left corner at (x, y) of the parent.</summary>
    public static void Place(this Element element, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.Pivot = Vector2.Zero;
        element.AnchoredPosition = new Vector2(x, y);
        element.SizeOffset = new Vector2(width, height);
    }
}
