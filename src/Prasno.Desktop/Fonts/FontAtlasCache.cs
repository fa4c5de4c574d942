namespace Prasno.Desktop.Fonts;

/// <summary>
/// Atlases by pixel size, built on first use, rebuilt when a face joins (both faces of a size share
/// one texture) or learned new characters, and dropped when no frame used them for a while (after a
/// window resize, say).
/// </summary>
public sealed class FontAtlasCache : IDisposable
{
    private const long UnusedFramesBeforeEviction = 600;

    private readonly Dictionary<int, FontAtlas> _atlases = [];
    private readonly List<int> _evicted = [];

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
        if (!_atlases.TryGetValue(pixelSize, out var atlas) || !atlas.Holds(bold) || !atlas.IsCurrent(Regular, Bold))
        {
            var withRegular = !bold || atlas?.Holds(false) == true;
            var withBold = bold || atlas?.Holds(true) == true;
            atlas?.Dispose();
            atlas = FontAtlas.Build(withRegular ? Regular : null, withBold ? Bold : null, pixelSize);
            _atlases[pixelSize] = atlas;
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
