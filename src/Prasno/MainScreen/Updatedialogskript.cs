using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;

namespace Prasno.MainScreen;

/// <summary>
/// The update dialog. <see cref="fuerAndroid"/> is this build's part (the download of the new
/// package), <see cref="fuerIOS"/> the part of the build for the other platform, hidden here.
/// </summary>
public sealed class Updatedialogskript : Behaviour
{
    private readonly AppServices _services;
    private readonly IMainShell _shell;

    /// <param name="shell">Opens the addresses: it shows and copies one that nothing opens.</param>
    public Updatedialogskript(UpdateDialogElements elements, AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        fuerAndroid = elements.fuerAndroid;
        fuerIOS = elements.fuerIOS;
        _services = services;
        _shell = shell;
        elements.Xbutton.Clicked += XbuttonGedrueckt;
        elements.AbZumAPK.Clicked += AbZumAPK;
        elements.AbZuTestFlight.Clicked += AbZuTestFlight;

        // Set when the dialog is built, so that its first shown frame already has the right part.
        fuerIOS.Shown = false;
        fuerAndroid.Shown = true;
    }

    public Element fuerAndroid { get; }

    public Element fuerIOS { get; }

    public void XbuttonGedrueckt() => Element.Shown = false;

    public void AbZumAPK()
    {
        Element.Shown = false;
        _shell.Oeffnen(_services.State.aktuellerWeblinkAPK);
    }

    public void AbZuTestFlight()
    {
        Element.Shown = false;
        _shell.Oeffnen(_services.Settings.BetaStorePageAddress);
    }
}
