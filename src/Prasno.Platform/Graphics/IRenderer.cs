namespace Prasno.Platform.Graphics;

/// <summary>
/// Draw submission in canvas units (the 1080 × 1920 layout canvas). A renderer maps canvas units
/// to window pixels itself, so text is rasterised at the pixel size it is shown at.
/// Rotations are in degrees, clockwise as seen on screen, about the rectangle's centre.
/// </summary>
public interface IRenderer : ITextMeasurer
{
    void FillRect(RectF rect, Rgba color, float cornerRadius = 0, float rotationDegrees = 0);

    /// <summary>Draws the <paramref name="source"/> part of a picture (fractions of its width and height) into <paramref name="rect"/>.</summary>
    void DrawPicture(Picture picture, RectF rect, RectF source, Rgba tint, float cornerRadius = 0, float rotationDegrees = 0);

    /// <summary>Draws one run of text with its line box's top-left corner at (x, y).</summary>
    void DrawText(string text, float x, float y, float size, bool bold, Rgba color);

    /// <summary>Restricts drawing to the intersection of the current clip and <paramref name="rect"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>Frees whatever the renderer keeps for a picture (its texture).</summary>
    void Release(Picture picture);
}
