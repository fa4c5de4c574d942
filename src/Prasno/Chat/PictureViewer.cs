using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// The full-screen picture viewer over everything: a chat picture opens in it, its close button and
/// the back key (before any other layer) close it, and its zoom and picture stay for the next opening.
/// </summary>
public sealed class PictureViewer : IPanelLayers
{
    public PictureViewer(IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        Elements = ViewerLayout.Build(shell);
        Elements.Schliessen.Clicked += Vollbildaus;
        shell.RegisterLayers(this, BackKeyRank.Viewer);
    }

    public ViewerElements Elements { get; }

    /// <summary>The viewer's picture element.</summary>
    public Image imgVollbild => Elements.imgVollbild;

    public bool IsOpen => Elements.goVollbildschirm.Shown;

    /// <param name="name">What screen readers call the picture ("Bild von NAME, DATUM"), and so the viewer too.</param>
    public void Show(Picture picture, string name)
    {
        imgVollbild.Picture = picture;
        imgVollbild.AccessibleName = name;
        Elements.goVollbildschirm.AccessibleName = name;
        Elements.goVollbildschirm.Shown = true;
    }

    public void Vollbildaus() => Elements.goVollbildschirm.Shown = false;

    public bool CloseTopLayer()
    {
        if (!IsOpen)
        {
            return false;
        }

        Vollbildaus();
        return true;
    }
}
