using SkiaSharp;

namespace Prasno.Platform.Graphics;

/// <summary>
/// The typefaces a view is drawn with outside the window: the window's font files where they are
/// known, else Skia's default sans-serif face. They are looked up and loaded when a view is first
/// drawn, so a program that never saves a picture never pays for them.
/// </summary>
public sealed class ViewFonts : IDisposable
{
    private readonly Lazy<SKTypeface> _regular;
    private readonly Lazy<SKTypeface> _bold;

    /// <summary>Skia's default sans-serif faces.</summary>
    public ViewFonts()
        : this(static () => null, static () => null)
    {
    }

    /// <summary>Fonts whose files are found (by asking fontconfig, say) only when first needed.</summary>
    public ViewFonts(Func<string?> regularFile, Func<string?> boldFile)
    {
        ArgumentNullException.ThrowIfNull(regularFile);
        ArgumentNullException.ThrowIfNull(boldFile);
        _regular = new(() => Load(regularFile(), SKFontStyle.Normal));
        _bold = new(() => Load(boldFile(), SKFontStyle.Bold));
    }

    internal SKFont Font(float size, bool bold) => new((bold ? _bold : _regular).Value, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    public void Dispose()
    {
        foreach (var face in new[] { _regular, _bold })
        {
            if (face.IsValueCreated)
            {
                face.Value.Dispose();
            }
        }
    }

    private static SKTypeface Load(string? file, SKFontStyle style) =>
        (file is not null ? SKTypeface.FromFile(file) : null)
        ?? SKTypeface.FromFamilyName("sans-serif", style)
        ?? SKTypeface.Default;
}
