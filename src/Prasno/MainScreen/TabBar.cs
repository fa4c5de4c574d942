using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The four tabs and the central background behind the panels: the chosen tab and the background take
/// its panel's strong colour, the others their pale one; and the tabs' "neu" marks.
/// </summary>
public sealed class TabBar
{
    private readonly Image _background;
    private readonly (Button Tab, Rgba Pale, Rgba Strong)[] _tabs;
    private readonly Element?[] _newMarks;

    /// <param name="tapped">Runs with the tab's panel number (1 to 4) when a tab is tapped.</param>
    public TabBar(MainScreenElements elements, Action<int> tapped)
    {
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(tapped);
        _background = elements.zentralHintergrund;
        _tabs =
        [
            (elements.btn_prasno, Theme.higruprasno, Theme.vogruprasno),
            (elements.btn_zubbehoer, Theme.higruzuBBehoer, Theme.vogruzuBBehoer),
            (elements.btn_gesabbel, Theme.higrugesaBBel, Theme.vogrugesaBBel),
            (elements.btn_tabbelle, Theme.higrutaBBelle, Theme.vogrutaBBelle),
        ];

        // The equipment tab has no mark.
        _newMarks = [elements.goNeueTermineHinweis, null, elements.goNeueSabbelsHinweis, elements.goNeueTabelleHinweis];

        for (var i = 0; i < _tabs.Length; i++)
        {
            var panel = i + 1;
            _tabs[i].Tab.Clicked += () => tapped(panel);
        }
    }

    /// <summary>
    /// Colours the tabs for panel <paramref name="panelnr"/>: 0 makes the background white and chooses
    /// no tab, and a number that is no panel leaves every tab pale and the background as it was.
    /// </summary>
    public void Select(int panelnr)
    {
        foreach (var (tab, pale, _) in _tabs)
        {
            tab.Color = pale;
            tab.Caption.Color = Theme.graueSchrift;
            tab.AccessibleSelected = false;
        }

        if (panelnr == 0)
        {
            _background.Color = Rgba.White;
        }
        else if (panelnr >= 1 && panelnr <= _tabs.Length)
        {
            var (tab, _, strong) = _tabs[panelnr - 1];
            _background.Color = strong;
            tab.Color = strong;
            tab.Caption.Color = Rgba.White;
            tab.AccessibleSelected = true;
        }
    }

    /// <summary>Shows or hides the "neu" mark on the tab of panel <paramref name="panelnr"/> (1 to 4); the equipment tab has none.</summary>
    public void ShowNewMark(int panelnr, bool shown)
    {
        if (_newMarks[panelnr - 1] is { } mark)
        {
            mark.Shown = shown;
        }
    }
}
