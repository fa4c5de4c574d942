/*
 * Builds the update dialog's element tree under a given root and returns the parts that need
 * behaviour; Updatedialogskript later attaches the click handlers and chooses which platform part
 * shows.
 */
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.MainScreen;

/// <summary>Builds the update dialog: a close control, this build's download part and the other platform's part.</summary>
public static class UpdateDialogLayout
{
    public static UpdateDialogElements Build(Element root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var dialog = root.Add(DimmedLayer("updateDialog"));
        var card = dialog.Add(Card("Updatekarte", 520));

        // Sets the row's height and the square button's sides, and feeds the heading's inset: 90 +
        // 20 = 110, which keeps the text clear of the button.
        const float closeSize = 90;
        var top = card.Add(new Element("Kopf"));
        top.SizeOffset = new(0, closeSize);
        var title = top.Add(Text("Ueberschrift", "<b>Neue Version!</b>", Theme.HeadingSize, Theme.Ink, fit: false));
        title.Stretch(new Thickness(0, 0, closeSize + 20, 0));
        var close = top.Add(PushButton("Xbutton", "X", Theme.Muted, closeSize));
        Theme.Pin(close, new(1, 0), new(1, 0), new(0, 0), new(closeSize, closeSize));

        card.Add(Text("Hinweis", "Es gibt eine neuere Version von prasno.", Theme.BodySize, Theme.Ink));

        // Both platform parts are always built, each with its own text and button, because
        // Updatedialogskript subscribes to both buttons and only toggles Shown.
        var android = card.Add(new Element("fuerAndroid") { ListLayout = new VerticalListLayout(24) });
        android.Add(Text("Text", "Lade das neue Paket herunter und installiere es über die alte Version.", Theme.CaptionSize, Theme.Muted));
        var download = android.Add(PushButton("AbZumAPK", "Neue Version herunterladen", Theme.Success));

        var ios = card.Add(new Element("fuerIOS") { ListLayout = new VerticalListLayout(24) });
        ios.Add(Text("Text", "Die neue Version kommt über die Testflug-App.", Theme.CaptionSize, Theme.Muted));
        var beta = ios.Add(PushButton("AbZuTestFlight", "Zur Testflug-App", Theme.Success));

        // Arguments go by position: swapping two of the three buttons still compiles, but clicks
        // would reach the wrong handler.
        return new UpdateDialogElements(dialog, android, ios, close, download, beta);
    }
}
