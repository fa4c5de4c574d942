namespace Prasno.MainScreen;

/// <summary>The update check: the notice that this version is current, then the comparison with the published version.</summary>
public sealed partial class ZentralController
{
    public const double UpdateCheckDelay = 12;

    private const string UpdateCheckCallName = "UpdatepruefungStarten";

    /// <summary>Read when the update check starts.</summary>
    public string versionsnr = "";

    /// <summary>The published version text of the last successful check; empty before.</summary>
    public string onlineversionsnr = "";

    public void UpdatepruefungStarten()
    {
        versionsnr = _services.VersionName;
        StartTask(OnlineVersionVergleich);
        VersionIstAktuellText.Text = "Diese Version " + versionsnr + " ist aktuell!";
        versionIstAktuellOverlay.Shown = true;
    }

    public async Task OnlineVersionVergleich(CancellationToken cancel)
    {
        var answer = await _services.Http.GetTextAsync(_state.weblinkOnlineversionsnummer, cancel);
        if (!answer.Success)
        {
            return;
        }

        onlineversionsnr = answer.Text;
        if (VersionOrder.SortsAfter(onlineversionsnr, versionsnr))
        {
            updateDialog.Shown = true;
            versionIstAktuellOverlay.Shown = false;
        }
    }

    private void ScheduleUpdateCheck() => Invoke(UpdateCheckCallName, UpdateCheckDelay, UpdatepruefungStarten);
}
