using System.Globalization;
using Prasno.Platform.Elements;

namespace Prasno.Core;

/// <summary>
/// What the main screen offers its panels: the panel switch, the waiting ball and the offline lines, the error overlay, the
/// tabs' "neu" marks, the layers over everything, the signed-in member and the German culture.
/// Panels know the main screen only through this.
/// </summary>
public interface IMainShell
{
    /// <summary>The German culture, for weekday names and reading German dates.</summary>
    CultureInfo deutschesDatum { get; }

    /// <summary>Who is signed in, read once when the main screen opened.</summary>
    Member Member { get; }

    /// <summary>The number of the panel shown now (0 to 4), or -1 before the first switch.</summary>
    int ShownPanel { get; }

    /// <summary>The waiting ball over the panels.</summary>
    bool Waiting { get; set; }

    /// <summary>A read of panel <paramref name="panelnr"/> went out: the waiting ball shows while that panel is shown, until the read is back.</summary>
    void ReadStarted(int panelnr);

    /// <summary>The panel's read came back with a fresh answer: its offline line goes.</summary>
    void ReadSucceeded(int panelnr);

    /// <summary>
    /// The panel's read failed and it shows its stored copy, from <paramref name="copyTime"/> (null: unknown
    /// or none): its offline line says so with that time.
    /// </summary>
    void ReadFailed(int panelnr, DateTime? copyTime);

    /// <summary>Switches to a panel (0 settings, 1 appointments, 2 equipment, 3 chat, 4 league table) and starts its fill.</summary>
    void ButtonGetappt(int panelnr);

    /// <summary>The same switch, with <paramref name="fill"/> filling the panel in place of its usual fill (a reload that ends on one appointment).</summary>
    void ButtonGetappt(int panelnr, Action fill);

    /// <summary>Shows the error overlay with <paramref name="meldung"/>.</summary>
    void FehlerAufgetreten(string meldung);

    /// <summary>
    /// Opens <paramref name="adresse"/> with the system; when nothing opens it, the address goes to the
    /// clipboard and a small layer shows it and says so.
    /// </summary>
    void Oeffnen(string adresse);

    /// <summary>Shows or hides the "neu" mark on the tab of panel <paramref name="panelnr"/> (1 to 4).</summary>
    void ShowNewMark(int panelnr, bool shown);

    /// <summary>Adds the hidden element of panel <paramref name="panelnr"/> (1 to 4) to the panel area.</summary>
    Element AddPanel(int panelnr, string name);

    /// <summary>Makes <paramref name="panel"/> the one that fills panel <paramref name="panelnr"/> on every switch to it.</summary>
    void RegisterPanel(int panelnr, IMainPanel panel);

    /// <summary>
    /// Puts <paramref name="layer"/> over the panels, the tab bar and the notices, below the update dialog
    /// and the error overlay; layers added later lie above those added earlier.
    /// </summary>
    T AddLayer<T>(T layer)
        where T : Element;

    /// <summary>
    /// Makes <paramref name="owner"/> hear the back key and every switch. The back key asks the owners by
    /// <paramref name="rank"/> (lower first), owners of one rank in the order they came.
    /// </summary>
    void RegisterLayers(IPanelLayers owner, BackKeyRank rank);
}
