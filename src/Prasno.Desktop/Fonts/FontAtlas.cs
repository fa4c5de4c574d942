using Raylib_cs;

namespace Prasno.Desktop.Fonts;

/// <summary>
/// One face rasterised at one pixel size, with a white block below the glyphs that shapes are drawn
/// from, so that rectangles and text come from the same texture and share draw calls.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private const int GlyphPadding = 2;
    private const int SkylinePacking = 1;
    private const int WhiteBlockSize = 3;

    private readonly bool _owned;

    private FontAtlas(Font font, Rectangle white, int generation, bool owned)
    {
        Font = font;
        WhiteTexel = white;
        Generation = generation;
        _owned = owned;
    }

    public Font Font { get; }

    /// <summary>A one-texel rectangle inside the white block (its centre, so filtering never reaches a glyph).</summary>
    public Rectangle WhiteTexel { get; }

    /// <summary>The glyph set generation this atlas was built from.</summary>
    public int Generation { get; }

    /// <summary>The line box height in pixels that the glyphs were rasterised for.</summary>
    public int PixelSize => Font.BaseSize;

    public long LastUsedFrame { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Rasterises <paramref name="face"/> at <paramref name="pixelSize"/>; needs an open window.</summary>
    public static FontAtlas Build(FontFace face, int pixelSize)
    {
        if (face.Data is null)
        {
            return BuiltIn(face.Glyphs.Generation);
        }

        var codepoints = face.Glyphs.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = face.Data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, face.Data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return BuiltIn(face.Glyphs.Generation);
        }

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, SkylinePacking);
        var glyphHeight = image.Height;
        Raylib.ImageResizeCanvas(ref image, image.Width, glyphHeight + WhiteBlockSize + 1, 0, 0, Color.Blank);
        Raylib.ImageDrawRectangle(ref image, 0, glyphHeight + 1, WhiteBlockSize, WhiteBlockSize, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new FontAtlas(font, new Rectangle(1, glyphHeight + 2, 1, 1), face.Glyphs.Generation, owned: true);
    }

    private static FontAtlas BuiltIn(int generation)
    {
        // Glyph 95 of the built-in font (codepoint 127) is a solid block; raylib draws its own shapes from it too.
        var font = Raylib.GetFontDefault();
        var block = font.Recs[95];
        var white = new Rectangle(block.X + 2, block.Y + 2, 1, 1);
        return new FontAtlas(font, white, generation, owned: false);
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (_owned)
        {
            // Text already queued with this atlas must reach the GPU before the texture goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(Font);
        }
    }
}
