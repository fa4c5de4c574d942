using Prasno.Core;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.MainScreen;

/// <summary>
/// Builds the main screen "01_App_prasno": the central background, a header with the settings
/// control, the panel area with the settings panel, the tab bar, the waiting ball, the update notice
/// and dialog, the error overlay over everything, and the element
/// that carries the controller. The content panels add themselves to the panel area.
/// </summary>
public static class MainScreenLayout
{
    /// <summary>
    /// Both heights size their own bar and also the insets of the panel area, so changing one moves
    /// the panels' edge with it.
    /// </summary>
    public const float HeaderHeight = 150;
    public const float TabBarHeight = 200;

    /// <summary>The version notice: its height, its gap to the tab bar and to the panels, and its hint that a tap puts it away.</summary>
    public const float NoticeHeight = 130;
    public const float NoticeGap = 24;
    public const string NoticeCloseText = "Zum Schließen antippen";

    private static readonly Thickness PanelInsets = new(0, HeaderHeight, 0, TabBarHeight);

    /// <summary>What screen readers call the waiting ball.</summary>
    public const string WaitingBallName = "Warten";

    public static MainScreenElements Build(Element root, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(services);

        var zentralHintergrund = root.Add(new Image("zentralHintergrund") { Color = Rgba.White, BlocksPointer = false });
        zentralHintergrund.Stretch();

        var settingsButton = AddHeader(root);

        var panelArea = root.Add(new Element("panels"));
        panelArea.Stretch(PanelInsets);
        var settings = SettingsPanelLayout.Build(panelArea);

        var tabs = AddTabBar(root);

        var goWarteball = AddWaitingBall(root, services);

        var (notice, noticeText) = AddVersionNotice(root, panelArea);

        // The panels' layers come in here, over the version notice; dialogs and errors still come above them.
        var updateDialog = UpdateDialogLayout.Build(root);
        var (goFehlermeldung, txtFehlermeldung, closeError) = AddErrorOverlay(root);

        var controllerElement = root.Add(new Element("GameController") { Tag = ZentralController.ControllerTag });
        controllerElement.Place(0, 0, 0, 0);

        return new MainScreenElements
        {
            zentralHintergrund = zentralHintergrund,
            SettingsButton = settingsButton,
            PanelArea = panelArea,
            Settings = settings,
            btn_prasno = tabs[0],
            btn_zubbehoer = tabs[1],
            btn_gesabbel = tabs[2],
            btn_tabbelle = tabs[3],
            goNeueTermineHinweis = AddBadge(tabs[0], "goNeueTermineHinweis"),
            goNeueSabbelsHinweis = AddBadge(tabs[2], "goNeueSabbelsHinweis"),
            goNeueTabelleHinweis = AddBadge(tabs[3], "goNeueTabelleHinweis"),
            goWarteball = goWarteball,
            versionIstAktuellOverlay = notice,
            VersionIstAktuellText = noticeText,
            UpdateDialog = updateDialog,
            goFehlermeldung = goFehlermeldung,
            txtFehlermeldung = txtFehlermeldung,
            CloseErrorButton = closeError,
            ControllerElement = controllerElement,
        };
    }

    /// <summary>A panel starts hidden: until the first switch shows one, no check may find a panel open.</summary>
    public static Element AddPanel(Element panelArea, string name)
    {
        ArgumentNullException.ThrowIfNull(panelArea);
        // ShownPanel returns -1 only while no panel is shown, and ButtonGetappt(0) jumps to the
        // remembered panel when the settings panel is already open. A panel that started visible
        // would upset both.
        var panel = panelArea.Add(new Element(name) { Shown = false });
        panel.Stretch();
        return panel;
    }

    /// <summary>
    /// Returns the settings button without a handler; the caller passes it on as SettingsButton.
    /// </summary>
    private static Button AddHeader(Element root)
    {
        var header = root.Add(new Image("Kopfzeile") { Color = Theme.Header, BlocksPointer = false });
        header.Place(0, 0, UiApp.CanvasWidth, HeaderHeight);
        var title = header.Add(Text("Titel", "<b>prasno</b>", Theme.TitleSize, Theme.Ink, fit: false));
        title.VerticalAlignment = TextAlign.Center;
        // The right inset of 400 ends the title 40 units before the button, which starts 360 from
        // the right edge. Automatic height is off, so the label fills the header and its text can
        // be centred vertically.
        title.Stretch(new Thickness(48, 0, 400, 0));
        var settings = header.Add(PushButton("btnEinstellungen", "Einstellungen", Theme.Action, Theme.CompactButtonHeight));
        // Starting 360 from the right with a width of 320 leaves a margin of 40; half of the
        // height left over centres the button in the header.
        settings.Place(UiApp.CanvasWidth - 360, (HeaderHeight - Theme.CompactButtonHeight) / 2, 320, Theme.CompactButtonHeight);
        settings.Caption.FontSize = Theme.CaptionSize;
        return settings;
    }

    private static Button[] AddTabBar(Element root)
    {
        var bar = root.Add(new Image("Tableiste") { Color = Rgba.White, BlocksPointer = false, AccessibleRole = AccessibleRole.PageTabList });
        Theme.Pin(bar, new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, TabBarHeight));
        (string Name, string Caption)[] tabs =
        [
            ("btn_prasno", "prasno"),
            ("btn_zubbehoer", "zuBBehör"),
            ("btn_gesabbel", "gesaBBel"),
            ("btn_tabbelle", "taBBelle"),
        ];
        var width = UiApp.CanvasWidth / tabs.Length;
        var buttons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = bar.Add(new Button(tabs[i].Name) { CornerRadius = Theme.TabCornerRadius, AccessibleRole = AccessibleRole.PageTab });
            tab.Place((i * width) + 10, 14, width - 20, TabBarHeight - 44);
            tab.Caption.Text = "<b>" + tabs[i].Caption + "</b>";
            tab.Caption.FontSize = Theme.BodySize;
            buttons[i] = tab;
        }

        return buttons;
    }

    /// <summary>A small round "neu" mark at the top right corner of a tab; hidden until a check raises it.</summary>
    private static Image AddBadge(Button tab, string name)
    {
        const float height = 60;
        // The badge lets taps through, so the corner it covers still works as part of the tab.
        var badge = tab.Add(new Image(name) { Color = Theme.Danger, CornerRadius = Theme.Pill(height), BlocksPointer = false, Shown = false });
        // The badge sticks out 8 to the right of the tab and 10 above it. As the tab ends 10
        // before its column does and starts 14 below the bar's top, the badge stays 2 inside the
        // column and 4 inside the bar.
        Theme.Pin(badge, new(1, 0), new(1, 0), new(8, -10), new(96, height));
        var text = badge.Add(Text("Text", "<b>neu</b>", Theme.BadgeSize, Rgba.White, TextAlign.Center, fit: false));
        text.VerticalAlignment = TextAlign.Center;
        text.Stretch();
        return badge;
    }

    private static Element AddWaitingBall(Element root, AppServices services)
    {
        var ball = root.Add(new Image("goWarteball")
        {
            Color = Theme.vogruprasno,
            CornerRadius = 44,
            BlocksPointer = false,
            AccessibleRole = AccessibleRole.Animation,
            AccessibleName = WaitingBallName,
        });
        Theme.Pin(ball, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(150, 150));
        var noInternet = ball.Add(Text("NoInternetText", "Keine Internetverbindung", Theme.ButtonSize, Theme.Ink, TextAlign.Center, fit: false));
        Theme.Pin(noInternet, new(0.5f, 1), new(0.5f, 0), new(0, 30), new(700, 60));
        noInternet.Shown = false;
        ball.AddBehaviour(new Drehskript(noInternet, services.Network));
        return ball;
    }

    private static (Image Notice, Label Text) AddVersionNotice(Element root, Element panelArea)
    {
        var notice = root.Add(new Image("versionIstAktuellOverlay")
        {
            CornerRadius = 40,
            Shown = false,
        });

        // Above the tab bar: it stays for minutes and must not cover a panel's first lines; the panels end above it meanwhile.
        Theme.Pin(notice, new(0.5f, 1), new(0.5f, 1), new(0, -(TabBarHeight + NoticeGap)), new(860, NoticeHeight));
        var text = notice.Add(Text("VersionIstAktuellText", "", Theme.SmallSize, Rgba.White, TextAlign.Center, fit: false));
        text.VerticalAlignment = TextAlign.Center;
        text.Stretch(new Thickness(24, 0, 24, 40));
        var close = notice.Add(Text("Schliessen", NoticeCloseText, Theme.FinePrintSize, Rgba.White, TextAlign.Center, fit: false));
        Theme.Pin(close, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -12), new(-48, 36));
        notice.AddBehaviour(new ButtonNachZeitAusschaltskript());
        notice.AddBehaviour(new PlatzFuerHinweis(panelArea, PanelInsets, NoticeHeight + (2 * NoticeGap)));
        return (notice, text);
    }

    private static (Element Overlay, Label Text, Button Close) AddErrorOverlay(Element root)
    {
        var overlay = root.Add(DimmedLayer("goFehlermeldung"));
        var card = overlay.Add(Card("Fehlerkarte", 620));
        card.Add(Text("Ueberschrift", "<b>Hoppla</b>", Theme.HeadingSize, Theme.Danger, TextAlign.Center));
        var text = card.Add(Text("txtFehlermeldung", ErrorOverlay.DefaultErrorText, Theme.BodySize, Theme.Ink, TextAlign.Center));
        var close = card.Add(PushButton("btnFehlermeldungSchliessen", "Schließen", Theme.Danger));
        return (overlay, text, close);
    }
}
