using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>
/// A notice of the program itself, not of one panel: red, at the top, over every screen and pop-up.
/// It goes away when tapped, or after the time it was shown for.
/// </summary>
public sealed class ProgramNotice
{
    /// <summary>Room for three lines of text.</summary>
    public const float DefaultHeight = 220;

    private readonly UiApp _ui;
    private readonly Button _notice;
    private readonly string _hideCall;

    public ProgramNotice(UiApp ui, string name, string text, float height = DefaultHeight)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(name);
        _ui = ui;
        _hideCall = name + "Aus";
        _notice = new Button(name) { Color = Theme.Danger.WithAlpha(Theme.NoticeAlpha), CornerRadius = 40, Shown = false };
        Theme.Pin(_notice, new(0.5f, 0), new(0.5f, 0), new(0, 40), new(980, height));
        _notice.Caption.Rich = false;
        _notice.Caption.Text = text;
        _notice.Caption.FontSize = Theme.SmallSize;
        _notice.Caption.Color = Rgba.White;
        _notice.Caption.Wrap = true;
        _notice.Caption.Alignment = TextAlign.Center;
        _notice.Clicked += Hide;
        ui.Canvas.Add(_notice);
    }

    /// <summary>Shows the notice for <paramref name="seconds"/> (again from now when it is already shown).</summary>
    public void Show(double seconds)
    {
        _notice.Shown = true;
        _ui.Scheduler.CancelInvoke(_hideCall);
        _ui.Scheduler.Invoke(_hideCall, seconds, Hide);
    }

    private void Hide() => _notice.Shown = false;
}
