using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.MainScreen.MainScreenWidgets;

namespace Prasno.Chat;

/// <summary>
/// Builds the composer at the foot of the chat panel: the text, the receiver switch, the picture
/// choice with its preview and its remove control, the send button, and a close control.
/// </summary>
public static class ComposerLayout
{
    public const string Platzhalter = "Was gibt's Neues?";
    public const string AnTeamText = "An: mein Team";
    public const string AnAlleText = "An: alle Teams";
    public const string BildText = "Bild wählen";
    public const string SendenText = "Senden";

    private const float Breite = 1020;

    public static Element Build(Element panel, AppServices services, Action anAus)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var dialog = panel.Add(new Image("goGesabbeleditierdialog") { Color = Rgba.White, CornerRadius = 36, Shown = false });
        dialog.AnchorMin = new(0.5f, 1);
        dialog.AnchorMax = new(0.5f, 1);
        dialog.Pivot = new(0.5f, 1);
        dialog.AnchoredPosition = new(0, -20);
        dialog.SizeOffset = new(Breite, 830);

        var titel = dialog.Add(Text("Titel", "<b>Neuer Beitrag</b>", 44, Ink, fit: false));
        titel.Place(40, 30, 700, 60);
        var schliessen = dialog.Add(PushButton("btnSchliessen", "<b>×</b>", new Rgba(235, 235, 235, 255), anAus, 90, Ink));
        schliessen.Caption.FontSize = 56;
        schliessen.Place(Breite - 130, 20, 90, 90);

        var input = dialog.Add(new TextInput("inputField") { MultiLine = true, Color = new Rgba(242, 244, 247, 255), CornerRadius = 20 });
        input.Placeholder.Text = Platzhalter;
        input.Place(40, 120, Breite - 80, 250);

        NeuesGesabbelBoxSkript? composer = null;
        var inTeam = dialog.Add(PushButton("goAuswahlInTeam", AnTeamText, SabbelBox.VorlageHintergrund, () => composer!.AuswahlAnAlle(), 100));
        inTeam.Place(40, 395, 460, 100);
        var anAlle = dialog.Add(PushButton("goAuswahlAnAlle", AnAlleText, new Rgba(255, 170, 0, 255), () => composer!.AuswahlInTeam(), 100, Ink));
        anAlle.Place(40, 395, 460, 100);
        var bildWaehlen = dialog.Add(PushButton("btnBildAuswaehlen", BildText, new Rgba(235, 235, 235, 255), () => composer!.BildAuswaehlen(), 100, Ink));
        bildWaehlen.Place(Breite - 500, 395, 460, 100);

        var goBild = dialog.Add(new Image("goBild") { Color = new Rgba(242, 244, 247, 255), CornerRadius = 20, Shown = false });
        goBild.Place(40, 520, Breite - 80, 160);
        var riBild = goBild.Add(new Image("riBild") { Fit = PictureFit.Contain, BlocksPointer = false });
        riBild.Stretch(Thickness.All(10));
        var loeschen = goBild.Add(PushButton("goBtnBildLoeschen", "<b>×</b>", new Rgba(200, 30, 50, 255), () => composer!.BildLoeschen(), 80));
        loeschen.Caption.FontSize = 50;
        loeschen.AnchorMin = new(1, 0);
        loeschen.AnchorMax = new(1, 0);
        loeschen.Pivot = new(1, 0);
        loeschen.AnchoredPosition = new(-10, 10);
        loeschen.SizeOffset = new(80, 80);

        var senden = dialog.Add(PushButton("goLosBtn", "<b>" + SendenText + "</b>", new Rgba(40, 150, 80, 255), () => composer!.SabbelAbschicken(), 110));
        senden.Place(40, 700, Breite - 80, 110);

        composer = dialog.AddBehaviour(new NeuesGesabbelBoxSkript(services)
        {
            inputField = input,
            goAuswahlInTeam = inTeam,
            goAuswahlAnAlle = anAlle,
            goBild = goBild,
            riBild = riBild,
            goBtnBildLoeschen = loeschen,
            goLosBtn = senden,
        });
        return dialog;
    }
}
