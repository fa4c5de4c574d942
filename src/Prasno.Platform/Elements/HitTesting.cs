/*
 * Walks the tree in reverse drawing order, passing each parent's canvas corner down so that no
 * frame needs a climb to the root.
 */
using System.Numerics;

namespace Prasno.Platform.Elements;

/// <summary>Finds what the pointer is over: the topmost shown hit target, with clipped-away parts excluded.</summary>
internal static class HitTesting
{
    public static Element? TopmostAt(Element root, Vector2 point) => TopmostAt(root, point, 0, 0);

    private static Element? TopmostAt(Element element, Vector2 point, float originX, float originY)
    {
        if (!element.Shown)
        {
            return null;
        }

        var frame = element.FrameFrom(originX, originY);
        var inside = frame.Contains(point);
        // An element that does not clip is still searched when missed, because its children may
        // reach outside its frame.
        if (element.ClipsChildren && !inside)
        {
            return null;
        }

        var children = element.Children;
        // Later siblings are drawn over earlier ones, so the last is asked first.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = TopmostAt(children[i], point, frame.X, frame.Y);
            if (hit is not null)
            {
                return hit;
            }
        }

        return inside && element.IsHitTarget ? element : null;
    }
}
