namespace Prasno.Desktop.Fonts;

/// <summary>
/// Atlases by pixel size, built on first use, rebuilt when a face joins (both faces of a size share
/// one texture) or learned new characters, and dropped when no frame used them for a while (after a
/// window resize, say). Faces rasterised ahead (while the window opened) are taken when their size
/// is first asked for; the sizes the first frames ask for are kept for the next window to rasterise ahead.
/// </summary>
public sealed class FontAtlasCache : IDisposable
{
    private const long UnusedFramesBeforeEviction = 600;

    // The first screen's frames: the launch picture and the first frames of the app.
    private const long FirstFrames = 10;

    private readonly Dictionary<int, FontAtlas> _atlases = [];
    private readonly List<int> _evicted = [];
    private readonly Dictionary<AtlasSize, Task<RasterisedFace?>> _ahead;
    private readonly List<AtlasSize> _firstSizes = [];

    /// <param name="ahead">Faces being rasterised ahead, by size and face.</param>
    public FontAtlasCache(FontFace regular, FontFace bold, IReadOnlyDictionary<AtlasSize, Task<RasterisedFace?>>? ahead = null)
    {
        Regular = regular;
        Bold = bold;
        _ahead = ahead is null ? [] : new(ahead);
    }

    /// <summary>The sizes and faces whose atlases the first frames built, in that order.</summary>
    public IReadOnlyList<AtlasSize> FirstSizes => _firstSizes;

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
            atlas = FontAtlas.Build(withRegular ? Regular : null, withBold ? Bold : null, pixelSize, Rasterise);
            _atlases[pixelSize] = atlas;
            var size = new AtlasSize(pixelSize, bold);
            if (frame <= FirstFrames && !_firstSizes.Contains(size))
            {
                _firstSizes.Add(size);
            }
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
        foreach (var ahead in _ahead.Values)
        {
            ahead.GetAwaiter().GetResult()?.Dispose();
        }

        _ahead.Clear();
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }

        _atlases.Clear();
    }

    /// <summary>The face rasterised ahead at that size while it still holds the face's characters, else rasterised now.</summary>
    private RasterisedFace? Rasterise(FontFace face, int pixelSize)
    {
        if (_ahead.Remove(new AtlasSize(pixelSize, face == Bold), out var ahead))
        {
            var rasterised = ahead.GetAwaiter().GetResult();
            if (rasterised?.Generation == face.Glyphs.Generation)
            {
                return rasterised;
            }

            rasterised?.Dispose();
        }

        return RasterisedFace.Of(face, pixelSize);
    }
}
