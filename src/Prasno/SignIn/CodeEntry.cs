using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.SignIn;

/// <summary>
/// The start screen's code entry: the input with its placeholder, the button that shows or masks the
/// code, and the continue button, which shows only while something is typed and the network is
/// reachable (otherwise a "no connection" button stands in for it).
/// </summary>
public sealed class CodeEntry
{
    public readonly Element grpCodeeingabe;
    public readonly TextInput codeEingabefeld;
    public readonly Label codePlaceholderTxt;
    public readonly Button weiterButton;
    public readonly Button noInternetButton;

    private readonly Button _showCodeButton;

    /// <param name="completed">Runs when the continue button is tapped.</param>
    public CodeEntry(StartScreenElements elements, Action completed)
    {
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(completed);
        grpCodeeingabe = elements.grpCodeeingabe;
        codeEingabefeld = elements.codeEingabefeld;
        codePlaceholderTxt = elements.codePlaceholderTxt;
        weiterButton = elements.weiterButton;
        noInternetButton = elements.noInternetButton;
        _showCodeButton = elements.ShowCodeButton;

        weiterButton.Clicked += completed;
        _showCodeButton.Clicked += ToggleCodeVisibility;
    }

    public string Text
    {
        get => codeEingabefeld.Text;
        set => codeEingabefeld.Text = value;
    }

    public string Placeholder
    {
        set => codePlaceholderTxt.Text = value;
    }

    public void HideButtons()
    {
        weiterButton.Shown = false;
        noInternetButton.Shown = false;
    }

    /// <summary>The buttons follow the typed text and the network.</summary>
    public void ShowButtons(bool networkReachable)
    {
        if (codeEingabefeld.Text.Length == 0)
        {
            weiterButton.Shown = false;
        }
        else
        {
            noInternetButton.Shown = !networkReachable;
            weiterButton.Shown = networkReachable;
        }
    }

    /// <summary>
    /// Return, when the focused element did not use it: true when it completes the typed code, which it
    /// does while the continue button is shown. Text typed in the same frame as Return counts.
    /// </summary>
    public bool TakeReturn(bool networkReachable)
    {
        ShowButtons(networkReachable);
        if (!weiterButton.IsShownInHierarchy)
        {
            return false;
        }

        weiterButton.Shown = false;
        return true;
    }

    public void Show(bool shown)
    {
        grpCodeeingabe.Shown = shown;
        if (shown)
        {
            Focus();
        }
    }

    /// <summary>Empties the input; it keeps the keyboard while the entry is shown.</summary>
    public void Clear()
    {
        codeEingabefeld.Text = "";
        if (grpCodeeingabe.IsShownInHierarchy)
        {
            Focus();
        }
    }

    private void ToggleCodeVisibility()
    {
        codeEingabefeld.Masked = !codeEingabefeld.Masked;
        _showCodeButton.Caption.Text = codeEingabefeld.Masked ? StartScreenLayout.ShowCodeCaption : StartScreenLayout.HideCodeCaption;
        Focus();
    }

    private void Focus() => grpCodeeingabe.App?.Focus(codeEingabefeld);
}
