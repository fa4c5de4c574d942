using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The main screen's error overlay. It lies over everything and keeps the keyboard while shown:
/// Return closes it, and the back key closes it rather than switching the panel behind it.
/// </summary>
public sealed class ErrorOverlay
{
    public const string DefaultErrorText = "Es ist ein Fehler aufgetreten.";

    private readonly Element _overlay;
    private readonly Label _text;
    private readonly Button _close;

    public ErrorOverlay(Element overlay, Label text, Button close)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(close);
        _overlay = overlay;
        _text = text;
        _close = close;
        _close.Clicked += Close;
    }

    /// <summary>Shows <paramref name="meldung"/>; a message still shown is replaced.</summary>
    public void Show(string meldung)
    {
        _text.Text = meldung;
        _overlay.Shown = true;
        var app = _overlay.App ?? throw new InvalidOperationException("The overlay is not part of a shown screen.");
        app.OpenModal(_overlay, Close);
        app.Focus(_close);
    }

    public void Hide() => _overlay.Shown = false;

    public void Close()
    {
        _overlay.Shown = false;
        _overlay.App?.CloseModal(_overlay);
        _text.Text = DefaultErrorText;
    }
}
