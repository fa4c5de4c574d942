using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Rendering;

/// <summary>Nested clip rectangles; each one pushed is intersected with the one around it.</summary>
public sealed class ClipStack
{
    private readonly Stack<RectF> _clips = new();

    public int Depth => _clips.Count;

    /// <summary>The effective clip, or null when nothing clips.</summary>
    public RectF? Current => _clips.Count == 0 ? null : _clips.Peek();

    public RectF Push(RectF rect)
    {
        var clip = _clips.Count == 0 ? Normalized(rect) : _clips.Peek().Intersect(Normalized(rect));
        _clips.Push(clip);
        return clip;
    }

    /// <summary>Removes the innermost clip; false when there was none (an unbalanced pop is ignored).</summary>
    public bool Pop() => _clips.TryPop(out _);

    public void Clear() => _clips.Clear();

    // A negative size clips everything away rather than turning the rectangle inside out.
    private static RectF Normalized(RectF rect) =>
        rect with { Width = Math.Max(0, rect.Width), Height = Math.Max(0, rect.Height) };
}
