namespace Prasno.MainScreen;

/// <summary>
/// A content panel's behaviour, registered with <see cref="ZentralController.RegisterPanel"/>. It
/// sits on the controller's element, which is never hidden, so its tasks run on while its panel is
/// hidden; every switch to its panel (and every reload) asks it to fill the panel.
/// </summary>
public interface IMainPanel : IPanelLayers
{
    /// <summary>Starts the task that fills the panel; runs inside the switch, before the panels change.</summary>
    void PanelFuellen();
}
