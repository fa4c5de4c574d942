using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Chat;

/// <summary>
/// Builds the full-screen picture viewer: a black layer over the whole screen, the picture in
/// proportion inside a container that zooms and moves, and the controls to close it and to fit
/// it in again. The layer clips what a zoomed picture would put outside it.
/// </summary>
public static class ViewerLayout
{
    public const string SchliessenText = "Schließen";

    /// <summary>The button that fits the whole picture into the viewer again, unzoomed and in the middle.</summary>
    public const string EinpassenText = "Einpassen";

    /// <summary>What screen readers call that button.</summary>
    public const string EinpassenName = "Ganzes Bild zeigen";

    public static ViewerElements Build(IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var viewer = shell.AddLayer(new Image("goVollbildschirm") { Color = Rgba.Black, Shown = false, ClipsChildren = true });
        viewer.Stretch();
        var container = viewer.Add(new Element("goContainerFuerVollbild"));
        container.Stretch();
        var bild = container.Add(new Image("imgVollbild") { Fit = PictureFit.Contain, BlocksPointer = false });
        bild.Stretch();

        var controller = viewer.AddBehaviour(new VollbildController(container, bild));
        var schliessen = viewer.Add(PushButton("btnVollbildaus", "<b>" + SchliessenText + "</b>", Theme.Header, Theme.CompactButtonHeight, Theme.Ink));
        Corner(schliessen, 1, 300);
        var eins = viewer.Add(PushButton("btnZoomfaktorAufEins", "<b>" + EinpassenText + "</b>", Theme.Header, Theme.CompactButtonHeight, Theme.Ink));
        eins.Clicked += controller.ZoomfaktorAufEins;
        eins.AccessibleName = EinpassenName;
        Corner(eins, 0, 260);
        return new ViewerElements(viewer, container, bild, controller, schliessen);
    }

    private static void Corner(Button button, float side, float width)
    {
        button.AnchorMin = new(side, 0);
        button.AnchorMax = new(side, 0);
        button.Pivot = new(side, 0);
        button.AnchoredPosition = new(side == 0 ? 40 : -40, 40);
        button.SizeOffset = new(width, Theme.CompactButtonHeight);
    }
}
