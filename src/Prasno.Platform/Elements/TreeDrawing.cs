using Prasno.Platform.Graphics;

namespace Prasno.Platform.Elements;

/// <summary>
/// Submits a laid-out tree to a renderer, back to front. Elements outside the clip are skipped, and a
/// clipping element that is not visible at all skips its whole subtree.
/// </summary>
internal static class TreeDrawing
{
    public static void Draw(Element element, IRenderer renderer, float originX, float originY, RectF clip)
    {
        if (!element.Shown)
        {
            return;
        }

        var frame = element.FrameFrom(originX, originY);
        var visible = frame.Intersects(clip);
        if (visible)
        {
            element.DrawSelf(renderer, frame);
        }

        var children = element.Children;
        if (element.ClipsChildren)
        {
            if (!visible)
            {
                return;
            }

            var inner = clip.Intersect(frame);
            renderer.PushClip(frame);
            for (var i = 0; i < children.Count; i++)
            {
                Draw(children[i], renderer, frame.X, frame.Y, inner);
            }

            element.DrawOverChildren(renderer, frame);
            renderer.PopClip();
            return;
        }

        // By index: a foreach over the read-only list would box its enumerator for every element, every frame.
        for (var i = 0; i < children.Count; i++)
        {
            Draw(children[i], renderer, frame.X, frame.Y, clip);
        }

        if (visible)
        {
            element.DrawOverChildren(renderer, frame);
        }
    }

    /// <summary>Reference drawing without culling: every shown element, a clip pushed for every clipping one.</summary>
    public static void DrawUnculled(Element element, IRenderer renderer, float originX, float originY)
    {
        if (!element.Shown)
        {
            return;
        }

        var frame = element.FrameFrom(originX, originY);
        element.DrawSelf(renderer, frame);
        if (element.ClipsChildren)
        {
            renderer.PushClip(frame);
        }

        foreach (var c in element.Children)
        {
            DrawUnculled(c, renderer, frame.X, frame.Y);
        }

        element.DrawOverChildren(renderer, frame);
        if (element.ClipsChildren)
        {
            renderer.PopClip();
        }
    }
}
