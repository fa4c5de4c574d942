using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.MainScreen.MainScreenWidgets;

namespace Prasno.MainScreen;

/// <summary>Builds the update dialog: a close control, this build's download part and the other platform's part.</summary>
public static class UpdateDialogLayout
{
    private static readonly Rgba Accent = new(40, 150, 80, 255);

    public static Element Build(Element root, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(services);
        var dialog = root.Add(DimmedLayer("updateDialog"));
        var card = dialog.Add(Card("Updatekarte", 520));
        Updatedialogskript? script = null;

        var top = card.Add(new Element("Kopf"));
        top.SizeOffset = new(0, 90);
        var title = top.Add(Text("Ueberschrift", "<b>Neue Version!</b>", 56, Ink, fit: false));
        title.Stretch(new Thickness(0, 0, 110, 0));
        var close = top.Add(PushButton("Xbutton", "X", new Rgba(120, 120, 120, 255), () => script!.XbuttonGedrueckt(), 90));
        close.AnchorMin = new(1, 0);
        close.AnchorMax = new(1, 0);
        close.Pivot = new(1, 0);
        close.SizeOffset = new(90, 90);

        card.Add(Text("Hinweis", "Es gibt eine neuere Version von prasno.", 42, Ink));

        var android = card.Add(new Element("fuerAndroid") { ListLayout = new VerticalListLayout(24) });
        android.Add(Text("Text", "Lade das neue Paket herunter und installiere es über die alte Version.", 36, SoftInk));
        android.Add(PushButton("AbZumAPK", "Neue Version herunterladen", Accent, () => script!.AbZumAPK()));

        var ios = card.Add(new Element("fuerIOS") { ListLayout = new VerticalListLayout(24) });
        ios.Add(Text("Text", "Die neue Version kommt über die Testflug-App.", 36, SoftInk));
        ios.Add(PushButton("AbZuTestFlight", "Zur Testflug-App", Accent, () => script!.AbZuTestFlight()));

        script = dialog.AddBehaviour(new Updatedialogskript(android, ios, services.Opener));
        return dialog;
    }
}
