using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.LeagueTable;

/// <summary>Builds panel 4 (a scrolling list of table rows) and the templates of its boxes.</summary>
public static class LeagueTablePanelLayout
{
    public static LeagueTablePanel Build(IMainShell shell, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(services);
        var panel = shell.AddPanel(4, "panelTabbelle");
        var scroll = panel.Add(new ScrollView());
        scroll.Stretch();
        scroll.ScrollBarColor = Theme.ScrollBar;
        var container = scroll.Content;
        container.Name = "containerTabelle";
        container.ListLayout = new VerticalListLayout(12, new Thickness(30, 30, 30, 40));
        return new LeagueTablePanel(panel, container);
    }

    public static LeagueTableRow RowTemplate() => new();

    /// <summary>
    /// The federation button box; its behaviour colours it and opens the federation's page on a tap.
    /// A light rim sets it off from the panel's background, which has the same colour.
    /// </summary>
    public static Element FederationButtonBox(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        var box = new Image("BasketballbundBox") { Color = Theme.Rim, CornerRadius = 52 };
        box.SizeOffset = new(0, 130);
        var ri = box.Add(new Image("ri") { CornerRadius = 48, BlocksPointer = false });
        ri.Stretch(Thickness.All(5));
        var text = ri.Add(Text("Text", "<b>Zur Tabelle beim Basketballverband</b>", Theme.ButtonSize, Rgba.White, TextAlign.Center, fit: false));
        text.VerticalAlignment = TextAlign.Center;
        text.Stretch();
        box.AddBehaviour(new ButtonBasketballbund(box, ri, shell.Oeffnen, services.Settings.FederationPageAddress));
        return box;
    }

    /// <summary>The women's-table hint box: where the women's teams' table is found, as a tappable link.</summary>
    public static Element WomensTableHint(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        var box = new Image("DamenTabelleHinweis") { Color = Theme.Box, CornerRadius = 24 };
        box.ListLayout = new VerticalListLayout(0, new Thickness(36, 30, 36, 30));
        var text = box.Add(Text(
            "Text",
            "Die Tabelle unserer Damen steht auf der <link=\"" + services.Settings.FederationPageAddress + "\"><u>Seite des Verbands</u></link>.",
            Theme.SmallSize,
            Theme.Ink));
        text.AddBehaviour(new RichTextLinkOeffnen(text, shell.Oeffnen));
        return box;
    }
}
