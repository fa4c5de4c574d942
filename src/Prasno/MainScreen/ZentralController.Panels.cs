using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>The panel switch: tab colours, the remembered panel, the checks, the panel's fill and which panel shows.</summary>
public sealed partial class ZentralController
{
    /// <summary>The number of the panel shown now (0 to 4), or -1 before the first switch.</summary>
    public int ShownPanel
    {
        get
        {
            for (var i = 0; i < _panels.Length; i++)
            {
                if (_panels[i].Shown)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    public void ButtonGetappt(int panelnr) => ButtonGetappt(panelnr, null);

    public void ButtonGetappt(int panelnr, Action? fill)
    {
        (Button Tab, Rgba Pale)[] tabs =
        [
            (btn_prasno, Theme.higruprasno),
            (btn_zubbehoer, Theme.higruzuBBehoer),
            (btn_gesabbel, Theme.higrugesaBBel),
            (btn_tabbelle, Theme.higrutaBBelle),
        ];
        foreach (var (tab, pale) in tabs)
        {
            tab.Color = pale;
            tab.Caption.Color = Theme.graueSchrift;
            tab.AccessibleSelected = false;
        }

        if (panelnr >= 1)
        {
            Prefs.SetInt(PreferenceKeys.LetztesPanel, panelnr);
        }
        else if (_panels[0].Shown)
        {
            panelnr = Prefs.GetInt(PreferenceKeys.LetztesPanel);
        }

        // Layers opened on a panel's content never outlive the view they were opened on, and the
        // appointments and the chat check for news on every switch.
        foreach (var (owner, _) in _layerOwners)
        {
            owner.OnPanelSwitch();
        }

        // The tab's colours come first, then the panel's fill runs up to its first wait.
        var shown = panelnr;
        switch (panelnr)
        {
            case 0:
                zentralHintergrund.Color = Rgba.White;
                break;
            case 1:
                Select(btn_prasno, Theme.vogruprasno);
                break;
            case 2:
                Select(btn_zubbehoer, Theme.vogruzuBBehoer);
                break;
            case 3:
                Select(btn_gesabbel, Theme.vogrugesaBBel);
                break;
            case 4:
                Select(btn_tabbelle, Theme.vogrutaBBelle);
                break;
            default:
                shown = 1;
                break;
        }

        if (fill is not null)
        {
            fill();
        }
        else if (panelnr >= 1 && panelnr < _panelFillers.Length)
        {
            _panelFillers[panelnr]?.Fill();
        }

        for (var i = 0; i < _panels.Length; i++)
        {
            _panels[i].Shown = i == shown;
        }

        // The ball stays only for the shown panel's read that is still on its way.
        goWarteball.Shown = _reading[shown];
    }

    private void Select(Button tab, Rgba strong)
    {
        zentralHintergrund.Color = strong;
        tab.Color = strong;
        tab.Caption.Color = Rgba.White;
        tab.AccessibleSelected = true;
    }
}
