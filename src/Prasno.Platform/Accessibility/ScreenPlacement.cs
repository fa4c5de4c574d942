using System.Numerics;
using Prasno.Platform.Graphics;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// Where the canvas is shown: the window's top-left corner on the screen, and the canvas's scale and
/// offset inside the window, all in the screen's units.
/// </summary>
public readonly record struct ScreenPlacement(float WindowX, float WindowY, float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The canvas drawn at its own size at the screen's corner (a window-less host).</summary>
    public static readonly ScreenPlacement Identity = new(0, 0, 1, 0, 0);

    public RectF ToWindow(RectF canvas) =>
        new(OffsetX + (canvas.X * Scale), OffsetY + (canvas.Y * Scale), canvas.Width * Scale, canvas.Height * Scale);

    public RectF ToScreen(RectF canvas)
    {
        var window = ToWindow(canvas);
        return window with { X = window.X + WindowX, Y = window.Y + WindowY };
    }

    /// <summary>The canvas point under a screen point.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        Scale <= 0 ? screen : new((screen.X - WindowX - OffsetX) / Scale, (screen.Y - WindowY - OffsetY) / Scale);

    public Vector2 WindowToCanvas(Vector2 window) =>
        Scale <= 0 ? window : new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}
