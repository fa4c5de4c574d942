using Prasno.Appointments;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.LeagueTable;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;
using static Prasno.MainScreen.MainScreenWidgets;

namespace Prasno.MainScreen;

/// <summary>
/// Builds the main screen "01_App_prasno": the central background, a header with the settings
/// control, the five panels, the tab bar, the waiting ball, the update notice and dialog, the
/// hidden dialogs of the panels, and the error overlay over everything; then the controller.
/// </summary>
public static class MainScreenLayout
{
    public const float HeaderHeight = 150;
    public const float TabBarHeight = 200;

    public static ZentralController Build(Screen screen, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(services);
        var root = screen.Root;
        ZentralController? controller = null;

        var zentralHintergrund = root.Add(new Image("zentralHintergrund") { Color = Rgba.White, BlocksPointer = false });
        zentralHintergrund.Stretch();

        AddHeader(root, () => controller!.ButtonGetappt(0));

        var panelArea = root.Add(new Element("panels"));
        panelArea.Stretch(new Thickness(0, HeaderHeight, 0, TabBarHeight));
        var settings = SettingsPanelLayout.Build(panelArea, services, () => controller!);
        AppointmentPanel? termine = null;
        var prasno = AppointmentPanelLayout.Build(panelArea, () => termine!);
        var zubbehoer = EquipmentPanelLayout.Build(panelArea);
        ChatPanel? chat = null;
        var gesabbel = ChatPanelLayout.Build(panelArea, services, () => chat!);
        var tabelle = LeagueTablePanelLayout.Build(panelArea, services);

        var tabs = AddTabBar(root, panel => controller!.ButtonGetappt(panel));

        var goWarteball = AddWaitingBall(root, services);

        // Dialogs of the panels; they stay hidden until their panels open them.
        var fremdEntscheidungspanel = AddHiddenLayer(root, "FremdEntscheidungspanel");
        var fremdTypenPanel = AddHiddenLayer(root, "FremdTypenPanel");
        var terminEditBox = AddHiddenLayer(root, "TerminEditBox");
        var dropdownGruende = terminEditBox.Add(new Dropdown("dropdownGruende"));
        var dropdownOrte = terminEditBox.Add(new Dropdown("dropdownOrte"));
        var vollbild = VollbildLayout.Build(root, () => controller!.Vollbildaus());

        var (notice, noticeText) = AddVersionNotice(root);
        var updateDialog = UpdateDialogLayout.Build(root, services);
        var (goFehlermeldung, txtFehlermeldung) = AddErrorOverlay(root, () => controller!.FehlermeldungSchliessen());

        var holder = root.Add(new Element("GameController") { Tag = ZentralController.ControllerTag });
        holder.Place(0, 0, 0, 0);
        controller = holder.AddBehaviour(new ZentralController(services)
        {
            panels = [settings.Panel, prasno.Panel, zubbehoer.Panel, gesabbel.Panel, tabelle.Panel],
            zentralHintergrund = zentralHintergrund,
            btn_prasno = tabs[0],
            btn_zubbehoer = tabs[1],
            btn_gesabbel = tabs[2],
            btn_tabbelle = tabs[3],
            einstUsername = settings.Username,
            einstTeamname = settings.Teamname,
            txtVersionsnummer = settings.Versionsnummer,
            goFehlermeldung = goFehlermeldung,
            txtFehlermeldung = txtFehlermeldung,
            goWarteball = goWarteball,
            goButtonsInEinzelansicht = prasno.ButtonsInEinzelansicht,
            riWerHatWas = zubbehoer.WerHatWasButton,
            riWasIchHab = zubbehoer.WasIchHabButton,
            goVollbildschirm = vollbild.goVollbildschirm,
            imgVollbild = vollbild.imgVollbild,
            FremdEntscheidungspanel = fremdEntscheidungspanel,
            FremdTypenPanel = fremdTypenPanel,
            TerminEditBox = terminEditBox,
            dropdownGruende = dropdownGruende,
            dropdownOrte = dropdownOrte,
            sliderAnzahlTermine = settings.Slider,
            textAnzahlTermine = settings.SliderText,
            updateDialog = updateDialog,
            versionIstAktuellOverlay = notice,
            VersionIstAktuellText = noticeText,
            goNeueTermineHinweis = AddBadge(tabs[0], "goNeueTermineHinweis"),
            goNeueSabbelsHinweis = AddBadge(tabs[2], "goNeueSabbelsHinweis"),
            goNeueTabelleHinweis = AddBadge(tabs[3], "goNeueTabelleHinweis"),
            containerTabelle = tabelle.Container,
            tabellenZeileVorlage = LeagueTablePanelLayout.TabellenZeileVorlage,
            basketballbundBoxVorlage = () => LeagueTablePanelLayout.BasketballbundBox(services),
            damenTabelleHinweisVorlage = () => LeagueTablePanelLayout.DamenTabelleHinweis(services),
        });
        termine = holder.AddBehaviour(new AppointmentPanel(services)
        {
            ZC = controller,
            scrollPrasnoListe = prasno.Scroll,
            containerPrasnoListe = prasno.Container,
            btnRueckwaerts = prasno.Rueckwaerts,
            btnVorwaerts = prasno.Vorwaerts,
            btnAktuell = prasno.Aktuell,
            eintragVorlage = TerminlistenEintragLayout.Vorlage,
            teilnehmerboxVorlage = AppointmentPanelLayout.Teilnehmerbox,
            plusboxVorlage = AppointmentPanelLayout.Plusbox,
        });
        controller.Termine = termine;
        controller.zubbehoerPanel = holder.AddBehaviour(new EquipmentPanelController(services)
        {
            containerZubbehoerListe = zubbehoer.Container,
            goZubbehoerAktualisierungskasten = zubbehoer.ReloadBox,
            ZubbehoerStandTextbox = zubbehoer.StandLine,
            riWerHatWas = zubbehoer.WerHatWasButton,
            riWasIchHab = zubbehoer.WasIchHabButton,
            zuBBehoerBoxVorlage = () => EquipmentPanelLayout.ZubbehoerBox(services),
            farbLegendeVorlage = EquipmentPanelLayout.FarbLegendeBox,
            nichtsGehaltenVorlage = EquipmentPanelLayout.NichtsGehaltenBox,
        });
        chat = controller.gesabbelPanel = holder.AddBehaviour(new ChatPanel(services, services.ChatPictures)
        {
            scrollGesabbel = gesabbel.Scroll,
            containergesabbelListe = gesabbel.Container,
            goGesabbelNoInternetHinweis = gesabbel.NoInternetHinweis,
            goNeueSabbelsHinweis = controller.goNeueSabbelsHinweis,
            goWarteball = goWarteball,
            textSabbelVorlage = () => ChatPanelLayout.TextSabbelVorlage(services.Opener),
            bildSabbelVorlage = ChatPanelLayout.BildSabbelVorlage,
            aeltereSabbelsVorlage = ChatPanelLayout.AeltereSabbelsVorlage,
            goGesabbeleditierdialog = gesabbel.Dialog,
            goBtnPlusNeuesGesabbel = gesabbel.Plus,
        });
        settings.Slider.ValueChanged += _ => controller.anzahlTermineEinstellen();
        screen.BackPressed += controller.ZurueckGedrueckt;
        screen.AddKeyHandler(vollbild.goVollbildschirm.GetBehaviour<VollbildController>()!.Taste);
        screen.AddKeyHandler(controller.HandlePanelKey);
        return controller;
    }

    private static void AddHeader(Element root, Action openSettings)
    {
        var header = root.Add(new Image("Kopfzeile") { Color = new Rgba(255, 255, 255, 235), BlocksPointer = false });
        header.Place(0, 0, UiApp.CanvasWidth, HeaderHeight);
        var title = header.Add(Text("Titel", "<b>prasno</b>", 64, Ink, fit: false));
        title.VerticalAlignment = TextAlign.Center;
        title.Stretch(new Thickness(48, 0, 400, 0));
        var settings = header.Add(PushButton("btnEinstellungen", "Einstellungen", new Rgba(60, 60, 60, 255), openSettings, 96));
        settings.CornerRadius = 48;
        settings.Place(UiApp.CanvasWidth - 360, (HeaderHeight - 96) / 2, 320, 96);
        settings.Caption.FontSize = 36;
    }

    /// <summary>A panel starts hidden: until the first switch shows one, no check may find a panel open.</summary>
    public static Element AddPanel(Element panelArea, string name)
    {
        ArgumentNullException.ThrowIfNull(panelArea);
        var panel = panelArea.Add(new Element(name) { Shown = false });
        panel.Stretch();
        return panel;
    }

    private static Button[] AddTabBar(Element root, Action<int> choose)
    {
        var bar = root.Add(new Image("Tableiste") { Color = Rgba.White, BlocksPointer = false });
        bar.AnchorMin = new(0, 1);
        bar.AnchorMax = new(1, 1);
        bar.Pivot = new(0.5f, 1);
        bar.SizeOffset = new(0, TabBarHeight);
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
            var panel = i + 1;
            var tab = bar.Add(new Button(tabs[i].Name) { CornerRadius = 28 });
            tab.Place((i * width) + 10, 14, width - 20, TabBarHeight - 44);
            tab.Caption.Text = "<b>" + tabs[i].Caption + "</b>";
            tab.Caption.FontSize = 42;
            tab.Clicked += () => choose(panel);
            buttons[i] = tab;
        }

        return buttons;
    }

    /// <summary>A small round "neu" mark at the top right corner of a tab; hidden until a check raises it.</summary>
    private static Image AddBadge(Button tab, string name)
    {
        var badge = tab.Add(new Image(name) { Color = new Rgba(220, 30, 60, 255), CornerRadius = 30, BlocksPointer = false, Shown = false });
        badge.AnchorMin = new(1, 0);
        badge.AnchorMax = new(1, 0);
        badge.Pivot = new(1, 0);
        badge.AnchoredPosition = new(8, -10);
        badge.SizeOffset = new(96, 60);
        var text = badge.Add(Text("Text", "<b>neu</b>", 32, Rgba.White, TextAlign.Center, fit: false));
        text.VerticalAlignment = TextAlign.Center;
        text.Stretch();
        return badge;
    }

    private static Element AddWaitingBall(Element root, AppServices services)
    {
        var ball = root.Add(new Image("goWarteball") { Color = StatischeVariablen.vogruprasno, CornerRadius = 44, BlocksPointer = false });
        ball.AnchorMin = new(0.5f, 0.5f);
        ball.AnchorMax = new(0.5f, 0.5f);
        ball.Pivot = new(0.5f, 0.5f);
        ball.SizeOffset = new(150, 150);
        var noInternet = ball.Add(Text("NoInternetText", "Keine Internetverbindung", 40, Ink, TextAlign.Center, fit: false));
        noInternet.AnchorMin = new(0.5f, 1);
        noInternet.AnchorMax = new(0.5f, 1);
        noInternet.Pivot = new(0.5f, 0);
        noInternet.AnchoredPosition = new(0, 30);
        noInternet.SizeOffset = new(700, 60);
        noInternet.Shown = false;
        ball.AddBehaviour(new Drehskript(noInternet, services.Network));
        return ball;
    }

    private static Element AddHiddenLayer(Element root, string name)
    {
        var layer = root.Add(new Element(name) { Shown = false });
        layer.Stretch();
        return layer;
    }

    private static (Element Notice, Label Text) AddVersionNotice(Element root)
    {
        var notice = root.Add(new Image("versionIstAktuellOverlay") { Color = new Rgba(40, 150, 80, 235), CornerRadius = 40, Shown = false });
        // Above the tab bar: it stays for minutes and must not cover a panel's first lines.
        notice.AnchorMin = new(0.5f, 1);
        notice.AnchorMax = new(0.5f, 1);
        notice.Pivot = new(0.5f, 1);
        notice.AnchoredPosition = new(0, -(TabBarHeight + 24));
        notice.SizeOffset = new(860, 100);
        var text = notice.Add(Text("VersionIstAktuellText", "", 38, Rgba.White, TextAlign.Center, fit: false));
        text.VerticalAlignment = TextAlign.Center;
        text.Stretch(new Thickness(24, 0, 24, 0));
        notice.AddBehaviour(new ButtonNachZeitAusschaltskript());
        return (notice, text);
    }

    private static (Element Overlay, Label Text) AddErrorOverlay(Element root, Action close)
    {
        var overlay = root.Add(DimmedLayer("goFehlermeldung"));
        var card = overlay.Add(Card("Fehlerkarte", 620));
        card.Add(Text("Ueberschrift", "<b>Hoppla</b>", 56, new Rgba(200, 30, 50, 255), TextAlign.Center));
        var text = card.Add(Text("txtFehlermeldung", ZentralController.FehlermeldungStandardText, 42, Ink, TextAlign.Center));
        card.Add(PushButton("btnFehlermeldungSchliessen", "Schließen", new Rgba(200, 30, 50, 255), close));
        return (overlay, text);
    }
}
