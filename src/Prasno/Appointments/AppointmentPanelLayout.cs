using Prasno.Appointments.Statistics;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Appointments;

/// <summary>Builds panel 1: the scrolling list of entries behind its fixed button row, and the single-view buttons.</summary>
public static class AppointmentPanelLayout
{
    public const float ButtonRowHeight = 110;

    /// <summary>Three boxes to a row of the participant area.</summary>
    public const float TeilnehmerboxBreite = 222;

    /// <summary>Room for a name on two lines and the decision's line below it.</summary>
    public const float TeilnehmerboxHoehe = 124;

    /// <summary>What screen readers call the plus box behind the participants.</summary>
    public const string PlusboxName = "Andere eintragen";

    private const float ListMargin = (Platform.Screens.UiApp.CanvasWidth - EntrySizes.Breite) / 2;

    /// <summary>The panel's behaviour subscribes to the buttons in <see cref="AppointmentPanelParts"/>.</summary>
    public static AppointmentPanelParts Build(IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var panel = shell.AddPanel(1, "panelPrasno");
        var scroll = panel.Add(new ScrollView());
        scroll.Stretch();
        scroll.ScrollBarColor = Theme.ScrollBar;
        var container = scroll.Content;
        container.Name = "containerPrasnoListe";
        container.ListLayout = new VerticalListLayout(16, new Thickness(ListMargin, 16, ListMargin, ButtonRowHeight + 40));

        // The fixed first child: its name begins with "Button", so the views pass it over.
        var leiste = container.Add(new Element("ButtonLeiste"));
        leiste.SizeOffset = new(0, 96);
        var neuladen = BarButton(leiste, "btnListeNeuLaden", "Liste neu laden", 0);
        var statistik = BarButton(leiste, "btnStatistik", StatisticsLayout.Title, 1);
        var anlegen = BarButton(leiste, "btnTerminAnlegen", "Termin anlegen", 2);

        var buttons = panel.Add(new Element("goButtonsInEinzelansicht") { Shown = false });
        buttons.AnchorMin = new(0, 1);
        buttons.AnchorMax = new(1, 1);
        buttons.Pivot = new(0.5f, 1);
        buttons.AnchoredPosition = new(0, -14);
        buttons.SizeOffset = new(-2 * ListMargin, ButtonRowHeight - 14);
        var rueckwaerts = SingleViewButton(buttons, "btnRueckwaerts", "\u2190 früher", 0);
        var liste = SingleViewButton(buttons, "btnListe", "Liste", 1);
        var aktuell = SingleViewButton(buttons, "btnAktuell", "aktuell", 2);
        var vorwaerts = SingleViewButton(buttons, "btnVorwaerts", "später \u2192", 3);
        return new AppointmentPanelParts(panel, scroll, container, buttons, rueckwaerts, vorwaerts, aktuell, liste, neuladen, statistik, anlegen);
    }

    /// <summary>One of the three buttons above the list.</summary>
    private static Button BarButton(Element bar, string name, string caption, int slot)
    {
        const float gap = 16;
        const float width = (EntrySizes.Breite - 2 * gap) / 3;
        var button = bar.Add(PushButton(name, caption, Theme.FloatingAction, 96));
        button.Place(slot * (width + gap), 0, width, 96);
        button.Caption.FontSize = Theme.CaptionSize;
        return button;
    }

    private static Button SingleViewButton(Element row, string name, string caption, int slot)
    {
        const float gap = 12;
        const float width = (EntrySizes.Breite - 3 * gap) / 4;
        var button = row.Add(PushButton(name, caption, Theme.FloatingAction, ButtonRowHeight - 14));
        button.Place(slot * (width + gap), 0, width, ButtonRowHeight - 14);
        button.Caption.FontSize = Theme.CaptionSize;
        return button;
    }

    /// <summary>A participant box: its background, the name (rich text, as the decision marks it) and the status digit, not shown.</summary>
    public static TeilnehmerboxSkript Teilnehmerbox(OthersDecision others)
    {
        var name = Text("Name", "", Theme.MarkSize, Theme.Ink, TextAlign.Center, fit: false);
        var status = Text("Status", "", Theme.HiddenSize, Theme.Ink, fit: false);
        var box = new TeilnehmerboxSkript(others, "Teilnehmerbox") { CornerRadius = 18, BlocksPointer = false, NameLabel = name, StatusLabel = status };
        box.SizeOffset = new(TeilnehmerboxBreite, TeilnehmerboxHoehe);
        box.Add(name);
        name.VerticalAlignment = TextAlign.Center;
        name.Stretch(new Thickness(10, 4, 10, 4));
        box.Add(status);
        status.Shown = false;
        box.Leeren(box.Name);
        box.Tapped += _ => box.TeilnehmerboxTap();
        return box;
    }

    /// <summary>The plus box behind the participants: a member adds someone who has not decided yet.</summary>
    public static Element Plusbox(OthersDecision others)
    {
        var box = new TeilnehmerboxPlusSkript(others, "TeilnehmerboxPlus") { Color = Theme.PlusBox, CornerRadius = 18, AccessibleName = PlusboxName };
        box.SizeOffset = new(TeilnehmerboxBreite, TeilnehmerboxHoehe);
        var plus = box.Add(Text("Text", "<b>+</b>", Theme.HeadingSize, Theme.Ink, TextAlign.Center, fit: false));
        plus.VerticalAlignment = TextAlign.Center;
        plus.Stretch();
        box.Tapped += _ => box.PlusButtonTap();
        return box;
    }
}
