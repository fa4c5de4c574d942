using Prasno.Platform.Elements;

namespace Prasno.Platform.Screens;

/// <summary>The open modal layers, the topmost last; a destroyed layer counts as closed.</summary>
internal sealed class ModalStack
{
    private readonly List<ModalLayer> _layers = [];

    /// <summary>The layers, the topmost last.</summary>
    public IReadOnlyList<Element> Layers
    {
        get
        {
            Prune();
            return _layers.ConvertAll(static m => m.Layer);
        }
    }

    public ModalLayer? Top
    {
        get
        {
            Prune();
            return _layers.Count > 0 ? _layers[^1] : null;
        }
    }

    /// <summary>Puts <paramref name="layer"/> on top; one opened again is there once.</summary>
    public void Open(Element layer, Action back)
    {
        Close(layer);
        _layers.Add(new ModalLayer(layer, back));
    }

    public void Close(Element layer) => _layers.RemoveAll(m => m.Layer == layer);

    private void Prune() => _layers.RemoveAll(static m => m.Layer.IsDestroyed);
}
