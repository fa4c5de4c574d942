using Prasno.Platform.Elements;
using SkiaSharp;

namespace Prasno.Platform.Graphics;

/// <summary>
/// A laid-out element and what it shows, recorded on the frame loop as Skia drawing commands; turning
/// them into PNG bytes may then run on another thread, so saving a view never holds up a frame.
/// </summary>
public sealed class ViewPicture : IDisposable
{
    private readonly SKPicture _recording;
    private readonly int _width;
    private readonly int _height;

    private ViewPicture(SKPicture recording, int width, int height)
    {
        _recording = recording;
        _width = width;
        _height = height;
    }

    /// <summary>
    /// Records <paramref name="element"/> with its children as the window last laid them out (its texts
    /// measured by <paramref name="laidOutWith"/>), on a ground of <paramref name="ground"/> that
    /// leaves <paramref name="margin"/> canvas units around it, <paramref name="scale"/> pixels per canvas unit.
    /// </summary>
    public static ViewPicture Record(Element element, ViewFonts fonts, ITextMeasurer laidOutWith, Rgba ground, float scale, float margin = 0)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentNullException.ThrowIfNull(laidOutWith);
        var frame = element.Frame;
        var width = Math.Max(1, (int)Math.Ceiling((frame.Width + (2 * margin)) * scale));
        var height = Math.Max(1, (int)Math.Ceiling((frame.Height + (2 * margin)) * scale));
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, width, height));
        canvas.Clear(new SKColor(ground.R, ground.G, ground.B, ground.A));
        canvas.Scale(scale);
        canvas.Translate(margin - frame.X, margin - frame.Y);
        var renderer = new SkiaRenderer(canvas, fonts, laidOutWith);
        var parent = element.Parent?.Frame ?? default;
        TreeDrawing.Draw(element, renderer, parent.X, parent.Y, frame);
        var picture = new ViewPicture(recorder.EndRecording(), width, height);
        renderer.ReleaseAll();
        return picture;
    }

    public int Width => _width;

    public int Height => _height;

    /// <summary>The recording drawn into pixels and encoded as PNG.</summary>
    public byte[] EncodePng()
    {
        using var surface = SKSurface.Create(new SKImageInfo(_width, _height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.DrawPicture(_recording);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose() => _recording.Dispose();
}
