namespace Prasno.MainScreen;

/// <summary>
/// A content panel's behaviour, registered with <see cref="ZentralController.RegisterPanel"/>. It
/// sits on the controller's element, which is never hidden, so its tasks run on while its panel is
/// hidden; every switch to its panel (and every reload) asks it to fill the panel.
/// </summary>
public interface IMainPanel
{
    /// <summary>Starts the task that fills the panel; runs inside the switch, before the panels change.</summary>
    void PanelFuellen();

    /// <summary>The back key: closes the panel's topmost open layer; false when none is open.</summary>
    bool EbeneSchliessen() => false;

    /// <summary>Every switch, to any panel: layers opened on the panel's content close.</summary>
    void PanelWechsel()
    {
    }
}
