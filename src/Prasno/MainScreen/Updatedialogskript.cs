using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;

namespace Prasno.MainScreen;

/// <summary>
/// The update dialog. <see cref="fuerAndroid"/> is this build's part (the download of the new
/// package), <see cref="fuerIOS"/> the part of the build for the other platform, hidden here.
/// </summary>
public sealed class Updatedialogskript : Behaviour
{
    private readonly ISystemOpener _opener;

    public Updatedialogskript(Element fuerAndroid, Element fuerIOS, ISystemOpener opener)
    {
        ArgumentNullException.ThrowIfNull(fuerAndroid);
        ArgumentNullException.ThrowIfNull(fuerIOS);
        ArgumentNullException.ThrowIfNull(opener);
        this.fuerAndroid = fuerAndroid;
        this.fuerIOS = fuerIOS;
        _opener = opener;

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
        _opener.Open(StatischeVariablen.aktuellerWeblinkAPK);
    }

    public void AbZuTestFlight()
    {
        Element.Shown = false;
        _opener.Open(StatischeVariablen.BetaStorePageAddress);
    }
}
