using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Services;
using Prasno.Platform.Widgets;
using static Prasno.MainScreen.MainScreenWidgets;

namespace Prasno.Chat;

/// <summary>Builds panel 3 (a scrolling list of posts under a no-internet hint) and the templates of its boxes.</summary>
public static class ChatPanelLayout
{
    public const string NoInternetText = "Keine Verbindung zum Server. Die Beiträge sind vielleicht nicht aktuell.";
    public const string AeltereSabbelsText = "Ältere Beiträge anzeigen";

    public const string PlusText = "<b>+</b>";

    public static ChatPanelElements Build(Element panelArea, AppServices services, Func<ChatPanel> chat)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(chat);
        var panel = MainScreenLayout.AddPanel(panelArea, "panelGesabbel");
        var scroll = panel.Add(new ScrollView("Scroll View"));
        scroll.Stretch();
        scroll.ScrollBarColor = new Rgba(255, 255, 255, 160);
        var container = scroll.Content;
        container.Name = "containergesabbelListe";
        container.ListLayout = new VerticalListLayout(24, new Thickness(30, 30, 30, 40));

        var hint = panel.Add(new Image("goGesabbelNoInternetHinweis") { Color = new Rgba(200, 30, 50, 235), CornerRadius = 24, Shown = false, BlocksPointer = false });
        hint.AnchorMin = new(0, 0);
        hint.AnchorMax = new(1, 0);
        hint.Pivot = new(0.5f, 0);
        hint.AnchoredPosition = new(0, 16);
        hint.SizeOffset = new(-60, 90);
        var text = hint.Add(Text("Text", NoInternetText, 34, Rgba.White, TextAlign.Center, fit: false));
        text.VerticalAlignment = TextAlign.Center;
        text.Stretch(new Thickness(24, 0, 24, 0));
        var plus = panel.Add(PushButton("goBtnPlusNeuesGesabbel", PlusText, Rgba.White, () => chat().GesabbeleditierdialogAnAus(), 150, SabbelBox.VorlageHintergrund));
        plus.Caption.FontSize = 90;
        plus.AnchorMin = new(1, 1);
        plus.AnchorMax = new(1, 1);
        plus.Pivot = new(1, 1);
        plus.AnchoredPosition = new(-40, -40);
        plus.SizeOffset = new(150, 150);
        var dialog = ComposerLayout.Build(panel, services, () => chat().GesabbeleditierdialogAnAus());
        return new ChatPanelElements(panel, scroll, container, hint, plus, dialog);
    }

    public static TextSabbelBox TextSabbelVorlage(ISystemOpener opener) => new(opener);

    public static BildSabbelBox BildSabbelVorlage() => new();

    /// <summary>The closing box that loads older posts.</summary>
    public static Element AeltereSabbelsVorlage()
    {
        var anzeigen = new AeltereSabbelsAnzeigen();
        var box = PushButton("AeltereSabbels", "<b>" + AeltereSabbelsText + "</b>", new Rgba(255, 255, 255, 235), anzeigen.AelteresAnzeigen, 120, SabbelBox.VorlageHintergrund);
        box.AddBehaviour(anzeigen);
        return box;
    }
}
