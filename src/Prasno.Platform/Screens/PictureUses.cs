using Prasno.Platform.Graphics;

namespace Prasno.Platform.Screens;

/// <summary>
/// How many elements show each picture: one shared by several is released with the last, at the
/// next draw, by the renderer that holds it.
/// </summary>
internal sealed class PictureUses
{
    private readonly Dictionary<Picture, int> _uses = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _releases = [];

    public void Use(Picture picture) => _uses[picture] = _uses.GetValueOrDefault(picture) + 1;

    public void StopUsing(Picture picture)
    {
        if (!_uses.TryGetValue(picture, out var uses))
        {
            return;
        }

        if (uses > 1)
        {
            _uses[picture] = uses - 1;
            return;
        }

        _uses.Remove(picture);
        _releases.Add(picture);
    }

    /// <summary>Lets <paramref name="renderer"/> release the pictures no element shows any more.</summary>
    public void Release(IRenderer renderer)
    {
        foreach (var picture in _releases)
        {
            renderer.Release(picture);
        }

        _releases.Clear();
    }
}
