using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Services;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Chat;

/// <summary>Builds panel 3 (a scrolling list of posts under a no-internet hint) and the templates of its boxes.</summary>
public static class ChatPanelLayout
{
    public const string AeltereSabbelsText = "Ältere Beiträge anzeigen";

    public const string PlusText = "<b>+</b>";

    /// <summary>What screen readers call the "+" button, and the composer's title.</summary>
    public const string PlusName = "Neuer Beitrag";

    /// <summary>The plus button's size, and its distance from the panel's foot (above the notices over the tab bar).</summary>
    public const float PlusGroesse = 150;
    public const float PlusAbstandUnten = 160;

    public static ChatPanelElements Build(IMainShell shell, AppServices services, ChatPanel chat)
    {
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(services);
        var panel = shell.AddPanel(3, "panelGesabbel");
        var scroll = panel.Add(new ScrollView("Scroll View"));
        scroll.Stretch();
        scroll.ScrollBarColor = Theme.ScrollBar;
        var container = scroll.Content;
        container.Name = "containergesabbelListe";
        container.ListLayout = new VerticalListLayout(24, new Thickness(30, 30, 30, 40));

        var plus = panel.Add(PushButton("goBtnPlusNeuesGesabbel", PlusText, Rgba.White, PlusGroesse, ChatPostBox.VorlageHintergrund));
        plus.Caption.FontSize = 90;
        plus.AccessibleName = PlusName;
        Theme.Pin(plus, new(1, 1), new(1, 1), new(1, 1), new(-40, -PlusAbstandUnten), new(PlusGroesse, PlusGroesse));
        var (dialog, schliessen) = ComposerLayout.Build(panel, services, chat);
        return new ChatPanelElements(panel, scroll, container, plus, dialog, schliessen);
    }

    public static TextPostBox TextPostTemplate(Action<string> oeffnen) => new(oeffnen);

    public static PicturePostBox PicturePostTemplate(ChatPanel chat) => new(chat);

    /// <summary>The closing box that loads older posts.</summary>
    public static Element AeltereSabbelsVorlage(ChatPanel chat)
    {
        var anzeigen = new AeltereSabbelsAnzeigen(chat);
        var box = PushButton("AeltereSabbels", "<b>" + AeltereSabbelsText + "</b>", Theme.Header, 120, ChatPostBox.VorlageHintergrund);
        box.Clicked += anzeigen.AelteresAnzeigen;
        box.AddBehaviour(anzeigen);
        return box;
    }
}
