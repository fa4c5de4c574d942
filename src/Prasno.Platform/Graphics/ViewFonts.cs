using SkiaSharp;

namespace Prasno.Platform.Graphics;

/// <summary>
/// The typefaces a view is drawn with outside the window: the window's font files where they are
/// known, else Skia's default sans-serif face.
/// </summary>
public sealed class ViewFonts : IDisposable
{
    private readonly SKTypeface _regular;
    private readonly SKTypeface _bold;

    public ViewFonts(string? regularFile, string? boldFile)
    {
        _regular = Load(regularFile, SKFontStyle.Normal);
        _bold = Load(boldFile, SKFontStyle.Bold);
    }

    internal SKFont Font(float size, bool bold) => new(bold ? _bold : _regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private static SKTypeface Load(string? file, SKFontStyle style) =>
        (file is not null ? SKTypeface.FromFile(file) : null)
        ?? SKTypeface.FromFamilyName("sans-serif", style)
        ?? SKTypeface.Default;
}
