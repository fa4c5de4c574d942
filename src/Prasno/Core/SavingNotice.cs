using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>
/// When the data folder stops taking preference writes (full, read-only), the app goes on from memory:
/// this says so once, over whatever screen is shown, and tries the pending writes again every
/// <see cref="RetrySeconds"/> until they are in the file. A tap puts the notice away.
/// </summary>
public sealed class SavingNotice
{
    public const string ElementName = "speichernHinweis";
    public const string Text = "Einstellungen können gerade nicht gespeichert werden (der Datenordner ist voll oder schreibgeschützt). prasno arbeitet weiter und speichert, sobald wieder Platz ist.";
    public const string StoppedLogLine = "Einstellungen nicht gespeichert, neuer Versuch später: ";
    public const string ResumedLogLine = "Einstellungen wieder gespeichert.";
    public const double RetrySeconds = 20;
    public const double ShownSeconds = 12;

    private const string RetryCall = "EinstellungenSpeichern";
    private const string HideCall = "EinstellungenHinweisAus";

    private DelayedCall? _retry;
    private DelayedCall? _hide;
    private readonly UiApp _ui;
    private readonly BufferedPreferenceStore _store;
    private readonly Button _notice;

    private SavingNotice(UiApp ui, BufferedPreferenceStore store, IDeveloperLog log)
    {
        _ui = ui;
        _store = store;
        _notice = new Button(ElementName) { Color = Theme.Danger.WithAlpha(Theme.NoticeAlpha), CornerRadius = 40, Shown = false };
        Theme.Pin(_notice, new(0.5f, 0), new(0.5f, 0), new(0, 40), new(980, 220));
        _notice.Caption.Text = Text;
        _notice.Caption.FontSize = Theme.SmallSize;
        _notice.Caption.Color = Rgba.White;
        _notice.Caption.Wrap = true;
        _notice.Caption.Alignment = TextAlign.Center;
        _notice.Clicked += () => _notice.Shown = false;
        // Above every screen and pop-up: it belongs to the program, not to one panel.
        ui.Canvas.Add(_notice);
        store.SavingStopped += error =>
        {
            log.Write(StoppedLogLine + error);
            _notice.Shown = true;
            _hide?.Cancel();
            _hide = ui.Scheduler.Invoke(HideCall, ShownSeconds, () => _notice.Shown = false);
            ScheduleRetry();
        };
        store.SavingResumed += () => log.Write(ResumedLogLine);
    }

    /// <summary>Puts the notice on the canvas of <paramref name="ui"/> and starts listening to <paramref name="store"/>.</summary>
    public static SavingNotice Attach(UiApp ui, BufferedPreferenceStore store, IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        return new SavingNotice(ui, store, log);
    }

    private void ScheduleRetry()
    {
        if (_retry is not { IsPending: true })
        {
            _retry = _ui.Scheduler.Invoke(RetryCall, RetrySeconds, Retry);
        }
    }

    private void Retry()
    {
        if (!_store.WritePending())
        {
            ScheduleRetry();
        }
    }
}
