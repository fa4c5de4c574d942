using SkiaSharp;

namespace Prasno.Platform.Graphics;

/// <summary>
/// Draws the element tree onto a Skia canvas instead of the window, for saving a view as a picture.
/// Canvas units map to pixels by the canvas's own transform; text is placed by its line box like the
/// window's renderer places it, and each run is fitted to the width that <paramref name="laidOutWith"/>
/// (the window's measurer, which broke the lines) gave it, so that no text runs past its place.
/// </summary>
internal sealed class SkiaRenderer(SKCanvas canvas, ViewFonts fonts, ITextMeasurer laidOutWith) : IRenderer
{
    private readonly Dictionary<Picture, SKImage> _images = [];

    public float MeasureWidth(string text, float size, bool bold)
    {
        using var font = fonts.Font(size, bold);
        return font.MeasureText(text);
    }

    public float LineHeight(float size)
    {
        using var font = fonts.Font(size, false);
        return font.Spacing;
    }

    public void FillRect(RectF rect, Rgba color, float cornerRadius = 0, float rotationDegrees = 0)
    {
        using var paint = new SKPaint { Color = Colour(color), IsAntialias = true };
        Rotated(rect, rotationDegrees, () =>
        {
            if (cornerRadius > 0)
            {
                canvas.DrawRoundRect(Rect(rect), cornerRadius, cornerRadius, paint);
            }
            else
            {
                canvas.DrawRect(Rect(rect), paint);
            }
        });
    }

    public void DrawPicture(Picture picture, RectF rect, RectF source, Rgba tint, float cornerRadius = 0, float rotationDegrees = 0)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!_images.TryGetValue(picture, out var image))
        {
            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            image = SKImage.FromPixelCopy(info, picture.Rgba);
            _images[picture] = image;
        }

        var from = new SKRect(source.X * picture.Width, source.Y * picture.Height, source.Right * picture.Width, source.Bottom * picture.Height);
        using var paint = new SKPaint { IsAntialias = true, ColorFilter = tint == Rgba.White ? null : SKColorFilter.CreateBlendMode(Colour(tint), SKBlendMode.Modulate) };
        Rotated(rect, rotationDegrees, () =>
        {
            canvas.Save();
            if (cornerRadius > 0)
            {
                canvas.ClipRoundRect(new SKRoundRect(Rect(rect), cornerRadius), antialias: true);
            }

            canvas.DrawImage(image, from, Rect(rect), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            canvas.Restore();
        });
    }

    public void DrawText(string text, float x, float y, float size, bool bold, Rgba color)
    {
        using var font = fonts.Font(size, bold);
        using var paint = new SKPaint { Color = Colour(color), IsAntialias = true };
        var drawn = font.MeasureText(text);
        var placed = laidOutWith.MeasureWidth(text, size, bold);
        canvas.Save();
        if (drawn > 0 && placed > 0)
        {
            canvas.Scale(placed / drawn, 1, x, y);
        }

        canvas.DrawText(text, x, y - font.Metrics.Ascent, font, paint);
        canvas.Restore();
    }

    public void PushClip(RectF rect)
    {
        canvas.Save();
        canvas.ClipRect(Rect(rect));
    }

    public void PopClip() => canvas.Restore();

    public void Release(Picture picture)
    {
        if (_images.Remove(picture, out var image))
        {
            image.Dispose();
        }
    }

    /// <summary>Lets go of the pictures' images.</summary>
    public void ReleaseAll()
    {
        foreach (var image in _images.Values)
        {
            image.Dispose();
        }

        _images.Clear();
    }

    private void Rotated(RectF rect, float degrees, Action draw)
    {
        if (degrees == 0)
        {
            draw();
            return;
        }

        canvas.Save();
        canvas.RotateDegrees(degrees, rect.Center.X, rect.Center.Y);
        draw();
        canvas.Restore();
    }

    private static SKRect Rect(RectF r) => new(r.X, r.Y, r.Right, r.Bottom);

    private static SKColor Colour(Rgba c) => new(c.R, c.G, c.B, c.A);
}
