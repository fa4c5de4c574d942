using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The update dialog. <see cref="fuerAndroid"/> is this build's part (the download of the new
/// package), <see cref="fuerIOS"/> the part of the build for the other platform, hidden here.
/// </summary>
public sealed class Updatedialogskript : Behaviour
{
    private readonly AppServices _services;

    public Updatedialogskript(Element fuerAndroid, Element fuerIOS, Button xbutton, Button download, Button beta, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(fuerAndroid);
        ArgumentNullException.ThrowIfNull(fuerIOS);
        ArgumentNullException.ThrowIfNull(xbutton);
        ArgumentNullException.ThrowIfNull(download);
        ArgumentNullException.ThrowIfNull(beta);
        ArgumentNullException.ThrowIfNull(services);
        this.fuerAndroid = fuerAndroid;
        this.fuerIOS = fuerIOS;
        _services = services;
        xbutton.Clicked += XbuttonGedrueckt;
        download.Clicked += AbZumAPK;
        beta.Clicked += AbZuTestFlight;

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
        Oeffnen(_services.State.aktuellerWeblinkAPK);
    }

    public void AbZuTestFlight()
    {
        Element.Shown = false;
        Oeffnen(_services.Settings.BetaStorePageAddress);
    }

    /// <summary>Through the main screen, which shows and copies an address that nothing opens.</summary>
    private void Oeffnen(string adresse)
    {
        if (App.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<ZentralController>() is { } shell)
        {
            shell.Oeffnen(adresse);
        }
        else
        {
            _services.Opener.Open(adresse);
        }
    }
}
