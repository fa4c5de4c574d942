namespace Prasno.MainScreen;

/// <summary>The update check: the comparison with the published version, then the notice or the update dialog.</summary>
public sealed partial class ZentralController
{
    public const double UpdateCheckDelay = 12;

    /// <summary>Said instead of "current" when the published version could not be read: nothing was compared.</summary>
    public const string VersionNotCheckedText = "Ob es eine neuere Version gibt, ließ sich gerade nicht prüfen.";

    private const string UpdateCheckCallName = "UpdatepruefungStarten";

    /// <summary>Read when the update check starts.</summary>
    public string versionsnr = "";

    /// <summary>The published version text of the last successful check; empty before.</summary>
    public string onlineversionsnr = "";

    public void UpdatepruefungStarten()
    {
        versionsnr = _services.VersionName;
        StartTask(OnlineVersionVergleich);
    }

    /// <summary>
    /// The notice waits for the answer: calling a version current before anything was compared would tell
    /// a member who is offline, or whose server is down, that no update exists.
    /// </summary>
    public async Task OnlineVersionVergleich(CancellationToken cancel)
    {
        var answer = await _services.Http.GetTextAsync(_state.weblinkOnlineversionsnummer, cancel);
        if (!answer.Success)
        {
            ShowVersionNotice(VersionNotCheckedText);
            return;
        }

        onlineversionsnr = answer.Text;
        if (VersionOrder.SortsAfter(onlineversionsnr, versionsnr))
        {
            updateDialog.Shown = true;
            versionIstAktuellOverlay.Shown = false;
            return;
        }

        ShowVersionNotice("Diese Version " + versionsnr + " ist aktuell!");
    }

    private void ShowVersionNotice(string text)
    {
        VersionIstAktuellText.Text = text;
        versionIstAktuellOverlay.Shown = true;
    }

    private void ScheduleUpdateCheck() => Invoke(UpdateCheckCallName, UpdateCheckDelay, UpdatepruefungStarten);
}
