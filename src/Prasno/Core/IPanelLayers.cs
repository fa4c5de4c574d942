namespace Prasno.Core;

/// <summary>
/// A behaviour that opens layers over a panel: the back key closes its topmost open one, and every
/// panel switch closes those that belong to the view they were opened on.
/// </summary>
public interface IPanelLayers
{
    /// <summary>The back key: closes the topmost open layer; false when none is open.</summary>
    bool CloseTopLayer() => false;

    /// <summary>Every switch, to any panel: layers opened on the panel's content close, and the checks made on every switch start.</summary>
    void OnPanelSwitch()
    {
    }
}
