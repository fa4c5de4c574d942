using Prasno.Core;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Elements;

namespace Prasno.MainScreen;

/// <summary>
/// The layers over the panels and who owns them: where a layer goes in the screen's tree, the order
/// in which the back key asks the owners, and the word every owner gets of a panel switch.
/// </summary>
public sealed class LayerHost
{
    private readonly List<(IPanelLayers Owner, BackKeyRank Rank)> _owners = [];
    private readonly Element _root;
    private readonly Element _layersBelow;

    /// <param name="root">The screen's root, which the layers are added to.</param>
    /// <param name="layersBelow">The first of the root's children that lie above every layer (the update dialog, then the error overlay).</param>
    public LayerHost(Element root, Element layersBelow)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(layersBelow);
        _root = root;
        _layersBelow = layersBelow;
    }

    /// <summary>Puts <paramref name="layer"/> over the panels, below the update dialog and the error overlay; later layers lie above earlier ones.</summary>
    public T Add<T>(T layer)
        where T : Element
    {
        ArgumentNullException.ThrowIfNull(layer);
        _root.Add(layer);
        layer.MoveToIndex(_layersBelow.SiblingIndex);
        layer.AccessibleRole ??= AccessibleRole.Dialog;
        return layer;
    }

    /// <summary>Owners are asked by rank, lower first, and those of one rank in the order they came.</summary>
    public void Register(IPanelLayers owner, BackKeyRank rank)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var at = _owners.FindLastIndex(o => o.Rank <= rank) + 1;
        _owners.Insert(at, (owner, rank));
    }

    /// <summary>The back key: the first owner with an open layer closes its topmost; false when none was open.</summary>
    public bool CloseTopLayer()
    {
        foreach (var (owner, _) in _owners)
        {
            if (owner.CloseTopLayer())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Every switch: layers opened on a panel's content never outlive the view they were opened on,
    /// and the appointments and the chat check for news.
    /// </summary>
    public void PanelSwitched()
    {
        foreach (var (owner, _) in _owners)
        {
            owner.OnPanelSwitch();
        }
    }
}
