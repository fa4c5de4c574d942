using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The update check, 12 seconds after the main screen opened and from the settings: the comparison
/// with the published version, then the notice or the update dialog.
/// </summary>
public sealed class UpdateCheck : Behaviour
{
    public const double UpdateCheckDelay = 12;

    /// <summary>Said instead of "current" when the published version could not be read: nothing was compared.</summary>
    public const string VersionNotCheckedText = "Ob es eine neuere Version gibt, ließ sich gerade nicht prüfen.";

    private const string UpdateCheckCallName = "UpdatepruefungStarten";

    private readonly AppServices _services;

    /// <param name="shell">Opens the dialog's addresses.</param>
    public UpdateCheck(AppServices services, MainScreenElements elements, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(elements);
        _services = services;
        updateDialog = elements.updateDialog;
        updateDialog.AddBehaviour(new Updatedialogskript(elements.UpdateDialog, services, shell));
        versionIstAktuellOverlay = elements.versionIstAktuellOverlay;
        VersionIstAktuellText = elements.VersionIstAktuellText;

        // The notice stays for minutes over the bottom of every panel (the single view's step buttons,
        // a list's last box): a tap puts it away.
        versionIstAktuellOverlay.Tapped += _ => versionIstAktuellOverlay.Shown = false;
    }

    public readonly Element updateDialog;
    public readonly Image versionIstAktuellOverlay;
    public readonly Label VersionIstAktuellText;

    /// <summary>Read when the update check starts.</summary>
    public string versionsnr = "";

    /// <summary>The published version text of the last successful check; empty before.</summary>
    public string onlineversionsnr = "";

    protected override void Start()
    {
        updateDialog.Shown = false;
        Invoke(UpdateCheckCallName, UpdateCheckDelay, UpdatepruefungStarten);
    }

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
        var answer = await _services.Http.GetTextAsync(_services.State.weblinkOnlineversionsnummer, cancel);
        if (!answer.Success)
        {
            ShowVersionNotice(VersionNotCheckedText, Theme.Action);
            return;
        }

        onlineversionsnr = answer.Text;
        if (VersionOrder.SortsAfter(onlineversionsnr, versionsnr))
        {
            updateDialog.Shown = true;
            versionIstAktuellOverlay.Shown = false;
            return;
        }

        ShowVersionNotice("Diese Version " + versionsnr + " ist aktuell!", Theme.Success);
    }

    /// <summary>Green only for a version found current: a check that could not be made is no good news.</summary>
    private void ShowVersionNotice(string text, Rgba color)
    {
        versionIstAktuellOverlay.Color = color.WithAlpha(Theme.NoticeAlpha);
        VersionIstAktuellText.Text = text;
        versionIstAktuellOverlay.Shown = true;
    }
}
