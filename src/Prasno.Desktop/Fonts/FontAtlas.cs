using Raylib_cs;

namespace Prasno.Desktop.Fonts;

/// <summary>
/// The faces in use at one pixel size, rasterised into one texture with a white block below the
/// glyphs that shapes are drawn from. Regular text, bold text and rectangles of a size all come from
/// the same texture and so share draw calls: a texture change ends raylib's batch, and on software
/// GL each extra draw call costs about as much as the quads in it.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private const int WhiteBlockSize = 3;
    // Grey and alpha, as raylib rasterises glyphs: half the bytes of RGBA to copy and upload, and
    // raylib samples such a texture as white with the glyph's coverage.
    private const int BytesPerPixel = 2;

    private readonly Font? _regular;
    private readonly Font? _bold;
    private readonly int _regularGeneration;
    private readonly int _boldGeneration;

    /// <summary>The fonts whose glyph data and rectangles this atlas allocated (not the built-in font).</summary>
    private readonly Font[] _owned;

    private FontAtlas(int pixelSize, Font? regular, Font? bold, Texture2D texture, Rectangle white, Font[] owned, FontFace? regularFace, FontFace? boldFace)
    {
        PixelSize = pixelSize;
        _regular = regular;
        _bold = bold;
        Texture = texture;
        WhiteTexel = white;
        _owned = owned;
        _regularGeneration = regularFace?.Glyphs.Generation ?? 0;
        _boldGeneration = boldFace?.Glyphs.Generation ?? 0;
    }

    /// <summary>The line box height in pixels the glyphs were rasterised for.</summary>
    public int PixelSize { get; }

    /// <summary>The texture the glyphs and the white block are in.</summary>
    public Texture2D Texture { get; }

    /// <summary>A one-texel rectangle inside the white block (its centre, so filtering never reaches a glyph).</summary>
    public Rectangle WhiteTexel { get; }

    public long LastUsedFrame { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Whether the bold (or the regular) face was rasterised into this atlas.</summary>
    public bool Holds(bool bold) => (bold ? _bold : _regular).HasValue;

    public Font FontFor(bool bold) =>
        (bold ? _bold : _regular) ?? throw new InvalidOperationException($"The {(bold ? "bold" : "regular")} face is not in this atlas.");

    /// <summary>False once a face it holds learned characters the atlas lacks.</summary>
    public bool IsCurrent(FontFace regular, FontFace bold) =>
        (!_regular.HasValue || _regularGeneration == regular.Glyphs.Generation)
        && (!_bold.HasValue || _boldGeneration == bold.Glyphs.Generation);

    /// <summary>
    /// The given faces (null: not wanted) at <paramref name="pixelSize"/> in one texture, rasterised by
    /// <paramref name="rasterise"/> (which may hand over what was rasterised ahead); a face without a
    /// file uses raylib's built-in font. Needs an open window.
    /// </summary>
    public static FontAtlas Build(FontFace? regular, FontFace? bold, int pixelSize, Func<FontFace, int, RasterisedFace?> rasterise)
    {
        ArgumentNullException.ThrowIfNull(rasterise);
        var regularPart = regular is null ? null : rasterise(regular, pixelSize);
        var boldPart = bold is null ? null : rasterise(bold, pixelSize);
        if (regularPart is null && boldPart is null)
        {
            return BuiltIn(pixelSize, regular, bold);
        }

        var parts = new[] { regularPart, boldPart };
        var width = WhiteBlockSize;
        var height = WhiteBlockSize + 1;
        foreach (var part in parts)
        {
            if (part is not null)
            {
                width = Math.Max(width, part.Image.Width);
                height += part.Image.Height;
            }
        }

        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)(width * height * BytesPerPixel)),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var top = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } part)
            {
                top += CopyBelow(ref image, part, top);
            }
        }

        Raylib.ImageDrawRectangle(ref image, 0, top + 1, WhiteBlockSize, WhiteBlockSize, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        var owned = new List<Font>(2);
        Font? Join(FontFace? face, RasterisedFace? part)
        {
            if (part is null)
            {
                return face is null ? null : Raylib.GetFontDefault();
            }

            var font = FontOf(part, pixelSize, texture);
            owned.Add(font);
            return font;
        }

        var regularFont = Join(regular, regularPart);
        var boldFont = Join(bold, boldPart);
        return new FontAtlas(pixelSize, regularFont, boldFont, texture, new Rectangle(1, top + 2, 1, 1), [.. owned], regular, bold);
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (_owned.Length == 0)
        {
            return;
        }

        // Quads already queued with this texture must reach the GPU before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(Texture);
        foreach (var font in _owned)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }

    /// <summary>Copies a face's glyph image into the atlas at row <paramref name="top"/>, moves its glyph rectangles along; returns its height.</summary>
    private static int CopyBelow(ref Image atlas, RasterisedFace part, int top)
    {
        var rowBytes = part.Image.Width * BytesPerPixel;
        var atlasRowBytes = atlas.Width * BytesPerPixel;
        var source = (byte*)part.Image.Data;
        var target = (byte*)atlas.Data + (top * atlasRowBytes);
        for (var y = 0; y < part.Image.Height; y++)
        {
            Buffer.MemoryCopy(source + (y * rowBytes), target + (y * atlasRowBytes), rowBytes, rowBytes);
        }

        for (var i = 0; i < part.Count; i++)
        {
            part.Recs[i].Y += top;
        }

        var height = part.Image.Height;
        part.HandOver();
        return height;
    }

    // The padding only keeps glyphs apart in the texture. Glyphs are drawn at the size they were
    // rasterised, texel on pixel, so the padding texels are transparent and a quad around them would
    // only cost fill: raylib's glyph quads cover just the glyph box when the font says no padding.
    private static Font FontOf(RasterisedFace part, int pixelSize, Texture2D texture) => new()
    {
        BaseSize = pixelSize,
        GlyphCount = part.Count,
        GlyphPadding = 0,
        Texture = texture,
        Recs = part.Recs,
        Glyphs = part.Glyphs,
    };

    private static FontAtlas BuiltIn(int pixelSize, FontFace? regular, FontFace? bold)
    {
        // Glyph 95 of the built-in font (codepoint 127) is a solid block; raylib draws its own shapes from it too.
        var font = Raylib.GetFontDefault();
        var block = font.Recs[95];
        var white = new Rectangle(block.X + 2, block.Y + 2, 1, 1);
        return new FontAtlas(pixelSize, regular is null ? null : font, bold is null ? null : font, font.Texture, white, [], regular, bold);
    }
}
