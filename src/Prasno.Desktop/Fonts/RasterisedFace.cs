using Raylib_cs;

namespace Prasno.Desktop.Fonts;

/// <summary>
/// One face's glyphs rasterised at one pixel size, in grey and alpha as raylib rasterises them,
/// before they join an atlas. Made without the window, so on any thread, ahead of the frame that
/// needs it; the atlas takes its glyph data over, and <see cref="Dispose"/> frees what no atlas took.
/// </summary>
public sealed unsafe class RasterisedFace : IDisposable
{
    private const int GlyphPadding = 2;
    private const int SkylinePacking = 1;

    private bool _handedOver;

    private RasterisedFace(GlyphInfo* glyphs, Rectangle* recs, int count, Image image, int generation)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Image = image;
        Generation = generation;
    }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public int Count { get; }

    public Image Image { get; }

    /// <summary>The generation of the face's characters it holds: an atlas takes it only while the face still has just these.</summary>
    public int Generation { get; }

    /// <summary>The face's characters at <paramref name="pixelSize"/>; null for the built-in font or when raylib reads nothing from the file.</summary>
    public static RasterisedFace? Of(FontFace face, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(face);
        if (face.Data is not { } data)
        {
            return null;
        }

        // The generation first: characters learned meanwhile make it older than what is rasterised.
        var generation = face.Glyphs.Generation;
        var codepoints = face.Glyphs.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, SkylinePacking);
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        }

        return new RasterisedFace(glyphs, recs, codepoints.Length, image, generation);
    }

    /// <summary>The atlas has copied the image (freed here) and keeps the glyph data and rectangles.</summary>
    public void HandOver()
    {
        _handedOver = true;
        Raylib.UnloadImage(Image);
    }

    public void Dispose()
    {
        if (_handedOver)
        {
            return;
        }

        _handedOver = true;
        Raylib.UnloadImage(Image);
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
    }
}
