using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// What <see cref="MainScreenLayout"/> builds and the main screen's behaviours work with. The
/// layout knows no behaviour: the controls are handed over as they are, and whoever acts on one
/// subscribes to its events.
/// </summary>
public sealed class MainScreenElements
{
    public required Image zentralHintergrund { get; init; }

    /// <summary>Opens the settings panel (and leaves it again).</summary>
    public required Button SettingsButton { get; init; }

    /// <summary>Where the five panels lie; each content panel's layout adds its own panel here.</summary>
    public required Element PanelArea { get; init; }

    public required SettingsPanel Settings { get; init; }

    public required Button btn_prasno { get; init; }

    public required Button btn_zubbehoer { get; init; }

    public required Button btn_gesabbel { get; init; }

    public required Button btn_tabbelle { get; init; }

    public required Element goNeueTermineHinweis { get; init; }

    public required Element goNeueSabbelsHinweis { get; init; }

    public required Element goNeueTabelleHinweis { get; init; }

    public required Element goWarteball { get; init; }

    public required Image versionIstAktuellOverlay { get; init; }

    public required Label VersionIstAktuellText { get; init; }

    public required UpdateDialogElements UpdateDialog { get; init; }

    public Element updateDialog => UpdateDialog.updateDialog;

    public required Element goFehlermeldung { get; init; }

    public required Label txtFehlermeldung { get; init; }

    public required Button CloseErrorButton { get; init; }

    /// <summary>The element tagged "GameController": never hidden, it carries the controller and the panel behaviours.</summary>
    public required Element ControllerElement { get; init; }

    /// <summary>The four tabs, for panels 1 to 4.</summary>
    public IReadOnlyList<Button> Tabs => [btn_prasno, btn_zubbehoer, btn_gesabbel, btn_tabbelle];
}
