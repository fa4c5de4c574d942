using System.Numerics;
using Prasno.Platform.Graphics;

namespace Prasno.Testing;

/// <summary>
/// A renderer that records the draw calls of the last frame instead of drawing, and keeps those of the
/// frame before to compare. Recording reuses its two buffers, so drawing a steady frame allocates nothing.
/// </summary>
public sealed class RecordingRenderer : FixedTextMeasurer, IRenderer
{
    private List<DrawCall> _calls = [];
    private List<DrawCall> _previous = [];
    private readonly List<Picture> _released = [];

    public IReadOnlyList<DrawCall> Calls => _calls;

    /// <summary>The last frame drew exactly what the frame before it drew.</summary>
    public bool SameAsPrevious => _calls.SequenceEqual(_previous);

    /// <summary>Pictures whose textures were released, in order, over the renderer's life.</summary>
    public IReadOnlyList<Picture> Released => _released;

    public int ClipDepth { get; private set; }

    /// <summary>The draw calls of the last frame that show at <paramref name="point"/>: covering it and not clipped away there.</summary>
    public IEnumerable<DrawCall> VisibleAt(Vector2 point)
    {
        var clips = new Stack<RectF>();
        foreach (var call in _calls)
        {
            switch (call.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(clips.Count == 0 ? call.Rect : clips.Peek().Intersect(call.Rect));
                    break;
                case DrawKind.PopClip:
                    clips.Pop();
                    break;
                default:
                    if (call.Rect.Contains(point) && (clips.Count == 0 || clips.Peek().Contains(point)))
                    {
                        yield return call;
                    }

                    break;
            }
        }
    }

    /// <summary>Starts recording a frame, keeping the last one as the previous; the host calls it before each draw.</summary>
    public void BeginFrame()
    {
        (_previous, _calls) = (_calls, _previous);
        _calls.Clear();
    }

    public void FillRect(RectF rect, Rgba color, float cornerRadius = 0, float rotationDegrees = 0) =>
        _calls.Add(new DrawCall(DrawKind.Rect, rect, color, Rotation: rotationDegrees, CornerRadius: cornerRadius));

    public void DrawPicture(Picture picture, RectF rect, RectF source, Rgba tint, float cornerRadius = 0, float rotationDegrees = 0) =>
        _calls.Add(new DrawCall(DrawKind.Picture, rect, tint, Rotation: rotationDegrees, Picture: picture, Source: source, CornerRadius: cornerRadius));

    public void DrawText(string text, float x, float y, float size, bool bold, Rgba color) =>
        _calls.Add(new DrawCall(DrawKind.Text, new RectF(x, y, MeasureWidth(text, size, bold), LineHeight(size)), color, text, size, bold));

    public void PushClip(RectF rect)
    {
        ClipDepth++;
        _calls.Add(new DrawCall(DrawKind.PushClip, rect, default));
    }

    public void PopClip()
    {
        if (ClipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without PushClip.");
        }

        ClipDepth--;
        _calls.Add(new DrawCall(DrawKind.PopClip, default, default));
    }

    public void Release(Picture picture) => _released.Add(picture);
}
