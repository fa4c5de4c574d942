using Prasno.Platform.Graphics;

namespace Prasno.Testing;

/// <summary>
/// A renderer that records the draw calls of the last frame instead of drawing. Recording reuses its
/// buffer, so drawing a steady frame allocates nothing.
/// </summary>
public sealed class RecordingRenderer : FixedTextMeasurer, IRenderer
{
    private readonly List<DrawCall> _calls = [];
    private readonly List<Picture> _released = [];

    public IReadOnlyList<DrawCall> Calls => _calls;

    /// <summary>Pictures whose textures were released, in order, over the renderer's life.</summary>
    public IReadOnlyList<Picture> Released => _released;

    public int ClipDepth { get; private set; }

    /// <summary>Forgets the last frame's calls; the host calls it before each draw.</summary>
    public void BeginFrame() => _calls.Clear();

    public void FillRect(RectF rect, Rgba color, float cornerRadius = 0, float rotationDegrees = 0) =>
        _calls.Add(new DrawCall(DrawKind.Rect, rect, color, Rotation: rotationDegrees));

    public void DrawPicture(Picture picture, RectF rect, RectF source, Rgba tint, float cornerRadius = 0, float rotationDegrees = 0) =>
        _calls.Add(new DrawCall(DrawKind.Picture, rect, tint, Rotation: rotationDegrees, Picture: picture, Source: source));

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
