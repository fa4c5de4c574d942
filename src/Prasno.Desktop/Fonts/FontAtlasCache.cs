namespace Prasno.Desktop.Fonts;

/// <summary>
/// Atlases by face and pixel size, built on first use, rebuilt when their face learned new
/// characters, and dropped when no frame used them for a while (after a window resize, say).
/// </summary>
public sealed class FontAtlasCache : IDisposable
{
    private const long UnusedFramesBeforeEviction = 600;

    private readonly Dictionary<(bool Bold, int PixelSize), FontAtlas> _atlases = [];
    private readonly List<(bool Bold, int PixelSize)> _evicted = [];

    public FontAtlasCache(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public int Count => _atlases.Count;

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public FontAtlas Get(bool bold, int pixelSize, long frame)
    {
        var key = (bold, pixelSize);
        var face = Face(bold);
        if (!_atlases.TryGetValue(key, out var atlas) || atlas.Generation != face.Glyphs.Generation)
        {
            atlas?.Dispose();
            atlas = FontAtlas.Build(face, pixelSize);
            _atlases[key] = atlas;
        }

        atlas.LastUsedFrame = frame;
        return atlas;
    }

    /// <summary>Frees the atlases that no frame has used recently.</summary>
    public void Evict(long frame)
    {
        foreach (var (key, atlas) in _atlases)
        {
            if (frame - atlas.LastUsedFrame > UnusedFramesBeforeEviction)
            {
                _evicted.Add(key);
            }
        }

        foreach (var key in _evicted)
        {
            _atlases.Remove(key, out var atlas);
            atlas?.Dispose();
        }

        _evicted.Clear();
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }

        _atlases.Clear();
    }
}
