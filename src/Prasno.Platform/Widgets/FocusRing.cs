using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;

namespace Prasno.Platform.Widgets;

/// <summary>The ring drawn just outside a control that has the keyboard focus, so that Tab shows where it went.</summary>
public static class FocusRing
{
    public static readonly Rgba DefaultColor = new(30, 120, 255, 255);

    private const float Width = 4;
    private const float Gap = 2;

    /// <summary>Draws the ring around <paramref name="frame"/> when <paramref name="element"/> has a visible focus.</summary>
    public static void DrawIfFocused(Element element, IRenderer renderer, RectF frame, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(renderer);
        if (element.App is not { FocusVisible: true } app || app.Focused != element)
        {
            return;
        }

        // Outside the frame: it covers neither the control's caption nor its own colour.
        const float Reach = Gap + Width;
        var outer = new RectF(frame.X - Reach, frame.Y - Reach, frame.Width + (2 * Reach), frame.Height + (2 * Reach));
        renderer.FillRect(new RectF(outer.X, outer.Y, outer.Width, Width), color);
        renderer.FillRect(new RectF(outer.X, outer.Bottom - Width, outer.Width, Width), color);
        renderer.FillRect(new RectF(outer.X, outer.Y, Width, outer.Height), color);
        renderer.FillRect(new RectF(outer.Right - Width, outer.Y, Width, outer.Height), color);
    }
}
