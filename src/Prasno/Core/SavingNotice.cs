using Prasno.Platform.Screens;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;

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

    private DelayedCall? _retry;
    private readonly UiApp _ui;
    private readonly IWaitingPreferenceStore _store;

    private SavingNotice(UiApp ui, IWaitingPreferenceStore store, IDeveloperLog log)
    {
        _ui = ui;
        _store = store;
        var notice = new ProgramNotice(ui, ElementName, Text);
        store.SavingStopped += error =>
        {
            log.Write(StoppedLogLine + error);
            notice.Show(ShownSeconds);
            ScheduleRetry();
        };
        store.SavingResumed += () => log.Write(ResumedLogLine);
    }

    /// <summary>Puts the notice on the canvas of <paramref name="ui"/> and starts listening to <paramref name="store"/>.</summary>
    public static SavingNotice Attach(UiApp ui, IWaitingPreferenceStore store, IDeveloperLog log)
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
