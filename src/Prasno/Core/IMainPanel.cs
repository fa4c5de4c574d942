namespace Prasno.Core;

/// <summary>
/// A content panel's behaviour, registered with <see cref="IMainShell.RegisterPanel"/>. It sits on an
/// element that is never hidden, so its tasks run on while its panel is hidden; every switch to its
/// panel (and every reload) asks it to fill the panel.
/// </summary>
public interface IMainPanel : IPanelLayers
{
    /// <summary>Starts the task that fills the panel; runs inside the switch, before the panels change.</summary>
    void Fill();
}
