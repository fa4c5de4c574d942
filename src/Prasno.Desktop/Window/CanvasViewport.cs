using System.Numerics;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Window;

/// <summary>
/// Where the 1080 × 1920 layout canvas sits in the window: the largest copy that keeps its aspect,
/// centred, with bars on the sides or at the top and bottom. All figures are physical pixels.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    public static CanvasViewport ForWindow(int widthPixels, int heightPixels)
    {
        var width = Math.Max(1, widthPixels);
        var height = Math.Max(1, heightPixels);
        var scale = Math.Min(width / CanvasWidth, height / CanvasHeight);
        return new CanvasViewport(
            scale,
            (width - CanvasWidth * scale) / 2,
            (height - CanvasHeight * scale) / 2,
            width,
            height);
    }

    /// <summary>The canvas itself, in window pixels.</summary>
    public RectF CanvasPixels => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 ToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (pixel.Y - OffsetY) / Scale);

    public Vector2 ToPixels(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    public RectF ToPixels(RectF canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>The whole window, in canvas units.</summary>
    public RectF WindowInCanvas => new(-OffsetX / Scale, -OffsetY / Scale, WindowWidth / Scale, WindowHeight / Scale);

    /// <summary>The window areas outside the canvas (zero, or two bars).</summary>
    public IEnumerable<RectF> LetterboxBars()
    {
        var canvas = CanvasPixels;
        if (OffsetX >= 0.5f)
        {
            yield return new RectF(0, 0, canvas.X, WindowHeight);
            yield return new RectF(canvas.Right, 0, WindowWidth - canvas.Right, WindowHeight);
        }
        else if (OffsetY >= 0.5f)
        {
            yield return new RectF(0, 0, WindowWidth, canvas.Y);
            yield return new RectF(0, canvas.Bottom, WindowWidth, WindowHeight - canvas.Bottom);
        }
    }
}
