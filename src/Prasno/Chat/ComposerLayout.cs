using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Chat;

/// <summary>
/// Builds the composer at the foot of the chat panel: the text, the receiver switch, the picture
/// choice with its preview and its remove control, the send button, and a close control.
/// </summary>
public static class ComposerLayout
{
    /// <summary>What screen readers call the "×" that takes the chosen picture out again.</summary>
    public const string BildEntfernenName = "Bild entfernen";

    public const string Platzhalter = "Was gibt's Neues?";
    public const string AnTeamText = "An: mein Team";
    public const string AnAlleText = "An: alle Teams";
    public const string BildText = "Bild wählen";
    public const string SendenText = "Senden";

    /// <summary>The composer's height, and its distance from the panel's foot.</summary>
    public const float Hoehe = 830;
    public const float AbstandUnten = 150;

    private const float Breite = 1020;
    private const float Knopf = 100;

    /// <summary>The composer dialog and its close control, which the panel's behaviour answers.</summary>
    public static (Element Dialog, Button Schliessen) Build(Element panel, AppServices services, ChatPanel chat)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var dialog = panel.Add(new Image("goGesabbeleditierdialog") { Color = Rgba.White, CornerRadius = 36, Shown = false });
        // At the foot of the panel, below the newest posts, and high enough that the notices shown
        // for a while above the tab bar never cover its send button.
        Theme.Pin(dialog, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -AbstandUnten), new(Breite, Hoehe));

        var titel = dialog.Add(Text("Titel", "<b>" + ChatPanelLayout.PlusName + "</b>", Theme.ValueSize, Theme.Ink, fit: false));
        titel.Place(40, 30, 700, 60);
        var schliessen = dialog.Add(PushButton("btnSchliessen", "<b>×</b>", Theme.Badge, 90, Theme.Ink));
        schliessen.Caption.FontSize = Theme.HeadingSize;
        schliessen.AccessibleName = ViewerLayout.SchliessenText;
        schliessen.Place(Breite - 130, 20, 90, 90);

        var input = dialog.Add(new TextInput("inputField") { MultiLine = true, Color = Theme.Field, CornerRadius = 20 });
        input.Placeholder.Text = Platzhalter;
        input.Place(40, 120, Breite - 80, 250);

        var inTeam = dialog.Add(PushButton("goAuswahlInTeam", AnTeamText, ChatPostBox.VorlageHintergrund, Knopf));
        inTeam.Place(40, 395, 460, Knopf);
        var anAlle = dialog.Add(PushButton("goAuswahlAnAlle", AnAlleText, Theme.ToAll, Knopf, Theme.ToAllInk));
        anAlle.Place(40, 395, 460, Knopf);
        var bildWaehlen = dialog.Add(PushButton("btnBildAuswaehlen", BildText, Theme.Badge, Knopf, Theme.Ink));
        bildWaehlen.Place(Breite - 500, 395, 460, Knopf);

        var goBild = dialog.Add(new Image("goBild") { Color = Theme.Field, CornerRadius = 20, Shown = false });
        goBild.Place(40, 520, Breite - 80, 160);
        var riBild = goBild.Add(new Image("riBild") { Fit = PictureFit.Contain, BlocksPointer = false });
        riBild.Stretch(Thickness.All(10));
        var loeschen = goBild.Add(PushButton("goBtnBildLoeschen", "<b>×</b>", Theme.Danger, 80));
        loeschen.Caption.FontSize = Theme.ValueSize;
        loeschen.AccessibleName = BildEntfernenName;
        Theme.Pin(loeschen, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(80, 80));

        var senden = dialog.Add(PushButton("goLosBtn", "<b>" + SendenText + "</b>", Theme.Success, 110));
        senden.Place(40, 700, Breite - 80, 110);

        var composer = dialog.AddBehaviour(new NeuesGesabbelBoxSkript(services, chat)
        {
            inputField = input,
            goAuswahlInTeam = inTeam,
            goAuswahlAnAlle = anAlle,
            goBild = goBild,
            riBild = riBild,
            goBtnBildLoeschen = loeschen,
            goLosBtn = senden,
        });
        inTeam.Clicked += composer.AuswahlAnAlle;
        anAlle.Clicked += composer.AuswahlInTeam;
        bildWaehlen.Clicked += composer.BildAuswaehlen;
        loeschen.Clicked += composer.BildLoeschen;
        senden.Clicked += composer.SabbelAbschicken;
        return (dialog, schliessen);
    }
}
