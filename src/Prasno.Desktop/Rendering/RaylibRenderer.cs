using System.Numerics;
using Prasno.Desktop.Fonts;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;
using Raylib_cs;

namespace Prasno.Desktop.Rendering;

/// <summary>
/// Draws canvas-unit submissions into the raylib window. Text is rasterised at the pixel size it is
/// shown at; shapes come from the current font atlas's white block; pictures become textures on
/// first draw. A clip becomes a scissor only once something drawn inside it crosses its edge: a
/// scissor change ends the draw batch, and most clipping boxes hold children that fit anyway.
/// Needs an open window.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // Sizes beyond this would only build huge atlases; nothing in the app is that large.
    private const int MaxPixelSize = 480;

    // Quads queued before they are handed to the driver mid-frame: a software rasteriser then works
    // on them while the rest is submitted. Each flush costs a pass over the tiles it touches; on a
    // full panel (a few thousand quads) a handful of parts measured fastest.
    private const int QuadsPerFlush = 500;

    // Texture bytes one frame may upload: about one chat picture at its shown size.
    private const long UploadBytesPerFrame = 4L * 1024 * 1024;

    private readonly FontAtlasCache _fonts;
    private readonly ClipStack _clips = new();
    private readonly UploadBudget _uploads = new(UploadBytesPerFrame);
    private readonly Dictionary<Picture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Texture2D _defaultShapesTexture;
    private readonly Rectangle _defaultShapesRect;
    private CanvasViewport _viewport = CanvasViewport.ForWindow((int)CanvasViewport.CanvasWidth, (int)CanvasViewport.CanvasHeight);
    private float _pixelsPerDrawUnit = 1;
    private long _frame;
    private FontAtlas? _shapesAtlas;
    private Texture2D _shapesTexture;
    private Rectangle _shapesRect;
    private int _queuedQuads;

    /// <summary>The clip the GPU's scissor is set to, in canvas units; null when none is.</summary>
    private RectF? _scissor;

    public RaylibRenderer(FontAtlasCache fonts)
    {
        _fonts = fonts;
        _defaultShapesTexture = Raylib.GetShapesTexture();
        _defaultShapesRect = Raylib.GetShapesTextureRectangle();
        UseShapesFrom(null);
    }

    public CanvasViewport Viewport => _viewport;

    /// <summary>
    /// The frame just drawn left pictures out whose textures wait for the next frame's upload budget;
    /// the next frame must be drawn (and presented) to show them.
    /// </summary>
    public bool UploadsPending => _uploads.Deferred;

    /// <summary>Takes the window's current size; call before the frame's layout so measurements use the right pixel sizes.</summary>
    /// <param name="pixelsPerDrawUnit">Physical pixels per raylib screen unit (the window's DPI scale).</param>
    public void SetViewport(CanvasViewport viewport, float pixelsPerDrawUnit)
    {
        _viewport = viewport;
        _pixelsPerDrawUnit = pixelsPerDrawUnit > 0 ? pixelsPerDrawUnit : 1;
    }

    public void BeginFrame()
    {
        _frame++;
        _queuedQuads = 0;
        _uploads.BeginFrame();
        TexturesMade = 0;
    }

    /// <summary>Picture textures uploaded in the frame drawn last.</summary>
    public int TexturesMade { get; private set; }

    /// <summary>Covers the window outside the canvas with <paramref name="barColor"/> (nothing when null: the frame fills the window) and frees atlases no longer used.</summary>
    public void EndFrame(Rgba? barColor)
    {
        _clips.Clear();
        ClearScissor();

        if (barColor is { } color)
        {
            foreach (var bar in _viewport.LetterboxBars())
            {
                Raylib.DrawRectangleRec(ToRectangle(ToDrawUnits(bar)), ToColor(color));
            }
        }

        // Shapes must not point at an atlas that is about to be freed.
        UseShapesFrom(null);
        _fonts.Evict(_frame);
    }

    public float MeasureWidth(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        var font = AtlasFor(text, size, bold).FontFor(bold);
        return Raylib.MeasureTextEx(font, text, font.BaseSize, 0).X / _viewport.Scale;
    }

    public float LineHeight(float size)
    {
        var face = _fonts.Regular;
        return (PixelSize(face, size) + LineGapPixels(face, size)) / _viewport.Scale;
    }

    public void DrawText(string text, float x, float y, float size, bool bold, Rgba color)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0)
        {
            return;
        }

        var atlas = AtlasFor(text, size, bold);
        var font = atlas.FontFor(bold);
        UseShapesFrom(atlas);
        if (_clips.Depth > 0 || _scissor is not null)
        {
            PrepareClip(new RectF(x, y, Raylib.MeasureTextEx(font, text, font.BaseSize, 0).X / _viewport.Scale, LineHeight(size)), 0);
        }

        var origin = _viewport.ToPixels(new Vector2(x, y));
        var gap = LineGapPixels(_fonts.Face(bold), size) / 2;

        // Whole pixels keep the glyphs as sharp as they were rasterised.
        var position = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y + gap)) / _pixelsPerDrawUnit;
        Raylib.DrawTextEx(font, text, position, font.BaseSize / _pixelsPerDrawUnit, 0, ToColor(color));
        Queued(text.Length);
    }

    public void FillRect(RectF rect, Rgba color, float cornerRadius = 0, float rotationDegrees = 0)
    {
        if (rect.IsEmpty || color.A == 0)
        {
            return;
        }

        if (_shapesAtlas is { IsDisposed: true })
        {
            // Measuring new characters rebuilt the atlas the shapes were drawn from.
            UseShapesFrom(null);
        }

        PrepareClip(rect, rotationDegrees);
        var dest = ToDrawUnits(_viewport.ToPixels(rect));
        if (cornerRadius > 0)
        {
            var white = new RectF(
                _shapesRect.X / _shapesTexture.Width,
                _shapesRect.Y / _shapesTexture.Height,
                _shapesRect.Width / _shapesTexture.Width,
                _shapesRect.Height / _shapesTexture.Height);
            Queued(RoundedQuad.Draw(_shapesTexture.Id, white, dest, RadiusInDrawUnits(cornerRadius), rotationDegrees, ToColor(color)));
            return;
        }

        Raylib.DrawRectanglePro(Centred(dest), new Vector2(dest.Width / 2, dest.Height / 2), rotationDegrees, ToColor(color));
        Queued(1);
    }

    public void DrawPicture(Picture picture, RectF rect, RectF source, Rgba tint, float cornerRadius = 0, float rotationDegrees = 0)
    {
        if (rect.IsEmpty || tint.A == 0)
        {
            return;
        }

        if (TextureOf(picture) is not { } texture)
        {
            return;
        }

        PrepareClip(rect, rotationDegrees);
        var dest = ToDrawUnits(_viewport.ToPixels(rect));
        if (cornerRadius > 0)
        {
            Queued(RoundedQuad.Draw(texture.Id, source, dest, RadiusInDrawUnits(cornerRadius), rotationDegrees, ToColor(tint)));
            return;
        }

        var texels = new Rectangle(source.X * texture.Width, source.Y * texture.Height, source.Width * texture.Width, source.Height * texture.Height);
        Raylib.DrawTexturePro(texture, texels, Centred(dest), new Vector2(dest.Width / 2, dest.Height / 2), rotationDegrees, ToColor(tint));
        Queued(1);
    }

    public void PushClip(RectF rect) => _clips.Push(rect);

    public void PopClip() => _clips.Pop();

    public void Release(Picture picture)
    {
        if (_textures.Remove(picture, out var texture))
        {
            // Quads already queued with this texture must reach the GPU before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(texture);
        }
    }

    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        UseShapesFrom(null);
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
        _fonts.Dispose();
    }

    /// <summary>Counts quads just submitted (for text, about one per character) and flushes once enough are queued.</summary>
    private void Queued(int quads)
    {
        _queuedQuads += quads;
        if (_queuedQuads >= QuadsPerFlush)
        {
            _queuedQuads = 0;
            Rlgl.DrawRenderBatchActive();
            DriverFlush.Flush();
        }
    }

    private FontAtlas AtlasFor(string text, float size, bool bold)
    {
        var face = _fonts.Face(bold);
        face.Glyphs.AddFrom(text);
        return _fonts.Get(bold, PixelSize(face, size), _frame);
    }

    private int PixelSize(FontFace face, float size) =>
        Math.Clamp((int)MathF.Round(size * _viewport.Scale * face.Metrics.LineBoxPerEm), 1, MaxPixelSize);

    private float LineGapPixels(FontFace face, float size) => MathF.Round(size * _viewport.Scale * face.Metrics.LineGapPerEm);

    private float RadiusInDrawUnits(float cornerRadius) => cornerRadius * _viewport.Scale / _pixelsPerDrawUnit;

    /// <summary>Draws shapes from <paramref name="atlas"/>'s white block, or from raylib's own when null.</summary>
    private void UseShapesFrom(FontAtlas? atlas)
    {
        if (ReferenceEquals(atlas, _shapesAtlas) && _shapesTexture.Id != 0)
        {
            return;
        }

        _shapesAtlas = atlas;
        _shapesTexture = atlas?.Texture ?? _defaultShapesTexture;
        _shapesRect = atlas?.WhiteTexel ?? _defaultShapesRect;
        Raylib.SetShapesTexture(_shapesTexture, _shapesRect);
    }

    /// <summary>The picture's texture, made now if this frame's upload budget allows; null when it must wait.</summary>
    private unsafe Texture2D? TextureOf(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var texture))
        {
            return texture;
        }

        if (!_uploads.TryTake(picture.Rgba.LongLength))
        {
            return null;
        }

        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        TexturesMade++;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[picture] = texture;
        return texture;
    }

    /// <summary>
    /// Before drawing <paramref name="bounds"/>: sets the scissor to the current clip unless the bounds
    /// lie inside it and inside the scissor in force; with no clip, lifts a scissor that would cut them.
    /// </summary>
    private void PrepareClip(RectF bounds, float rotationDegrees)
    {
        var turned = rotationDegrees != 0;
        if (_clips.Current is not { } clip)
        {
            if (_scissor is { } scissor && (turned || !Contains(scissor, bounds)))
            {
                ClearScissor();
            }
        }
        else if (turned || !Inside(clip, bounds))
        {
            UseScissor(clip);
        }
    }

    /// <summary>True when drawing <paramref name="bounds"/> needs no scissor: inside the clip, and not cut by the scissor already set.</summary>
    private bool Inside(RectF clip, RectF bounds) =>
        Contains(clip, bounds) && (_scissor is not { } scissor || Contains(scissor, bounds));

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    private void UseScissor(RectF clip)
    {
        if (_scissor == clip)
        {
            return;
        }

        _scissor = clip;
        var pixels = _viewport.ToPixels(clip);
        var left = MathF.Round(pixels.X);
        var top = MathF.Round(pixels.Y);
        var right = MathF.Round(pixels.Right);
        var bottom = MathF.Round(pixels.Bottom);
        Raylib.BeginScissorMode(
            (int)(left / _pixelsPerDrawUnit),
            (int)(top / _pixelsPerDrawUnit),
            (int)((right - left) / _pixelsPerDrawUnit),
            (int)((bottom - top) / _pixelsPerDrawUnit));
    }

    private void ClearScissor()
    {
        if (_scissor is not null)
        {
            _scissor = null;
            Raylib.EndScissorMode();
        }
    }

    private RectF ToDrawUnits(RectF pixels) =>
        new(pixels.X / _pixelsPerDrawUnit, pixels.Y / _pixelsPerDrawUnit, pixels.Width / _pixelsPerDrawUnit, pixels.Height / _pixelsPerDrawUnit);

    private static Rectangle ToRectangle(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static Rectangle Centred(RectF dest) => new(dest.Center.X, dest.Center.Y, dest.Width, dest.Height);

    private static Color ToColor(Rgba color) => new(color.R, color.G, color.B, color.A);
}
