/*
 * Builds the layouts first, then adds the behaviours to one shared element and hands them the
 * controls they work on. The controller is created before the equipment, appointment, chat and
 * calendar behaviours because they register with it or take it as an argument. Objects that need
 * each other are joined once both exist, as with the appointment panel and its editor. Clicks, the
 * back key and the key handlers are connected to methods of the finished behaviours.
 */
using Prasno.Core;
using Prasno.Appointments;
using Prasno.Chat;
using Prasno.Equipment;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Notifications;
using Prasno.Platform.Screens;

namespace Prasno;

/// <summary>
/// Puts the main screen together: its layout, each content panel with its behaviour, and the
/// controller. The panel behaviours sit on the controller's element and register with it.
/// </summary>
public static class MainScreenBuilder
{
    public static ZentralController Build(Screen screen, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(services);
        var elements = MainScreenLayout.Build(screen.Root, services);
        var holder = elements.ControllerElement;

        var prasno = AppointmentPanelLayout.Build(elements.PanelArea);
        var zubbehoer = EquipmentPanelLayout.Build(elements.PanelArea);
        var gesabbel = ChatPanelLayout.Build(elements.PanelArea, services);
        var tabelle = LeagueTablePanelLayout.Build(elements.PanelArea, services);

        // The league table goes on first: its start (the first check) runs before the controller's.
        var league = holder.AddBehaviour(new LeagueTableController(services, tabelle, elements.goNeueTabelleHinweis));

        var controller = holder.AddBehaviour(new ZentralController(
            services,
            elements,
            new MainScreenPanels(
                elements.Settings.Panel,
                prasno.Panel,
                prasno.ButtonsInEinzelansicht,
                zubbehoer.Panel,
                zubbehoer.WerHatWasButton,
                zubbehoer.WasIchHabButton,
                gesabbel.Panel,
                tabelle.Panel)));
        // The two buttons set here are the same objects the controller received through
        // MainScreenPanels, so a change made by either side shows in both.
        var equipment = holder.AddBehaviour(new EquipmentPanelController(services)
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
        // RegisterPanel accepts 1 to 4 and throws for 0, the settings panel. The controller's
        // Start switches to the stored last panel, so a behaviour registered after that would miss
        // the first call to fill its panel.
        controller.RegisterPanel(2, equipment);

        // The layers need the panel and the panel needs the layers' title and container. The
        // lambda captures the variable, not its present null, so it yields the panel once the
        // assignment below has run; calling it earlier would hand out null.
        AppointmentPanel? termine = null;
        var fremdEbenen = AppointmentPanelLayout.FremdEbenen(elements.FremdEntscheidungspanel, elements.FremdTypenPanel, services.State.individuellerStatus, () => termine!);
        termine = holder.AddBehaviour(new AppointmentPanel(services)
        {
            ZC = controller,
            scrollPrasnoListe = prasno.Scroll,
            containerPrasnoListe = prasno.Container,
            btnRueckwaerts = prasno.Rueckwaerts,
            btnVorwaerts = prasno.Vorwaerts,
            btnAktuell = prasno.Aktuell,
            eintragVorlage = () => TerminlistenEintragLayout.Vorlage(services.State.individuellerStatus),
            teilnehmerboxVorlage = AppointmentPanelLayout.Teilnehmerbox,
            plusboxVorlage = AppointmentPanelLayout.Plusbox,
            txtFremdEntscheidungTitel = fremdEbenen.Titel,
            containerFremdTypen = fremdEbenen.Container,
        });
        prasno.Neuladen.Clicked += termine.ListeEinblenden;
        // The editor takes the finished panel as an argument, so the panel can only receive its
        // editor afterwards, through the property.
        var editor = AppointmentEditorLayout.Build(elements.TerminEditBox, elements.dropdownGruende, elements.dropdownOrte, services, termine);
        termine.Editor = editor;
        prasno.Anlegen.Clicked += termine.NeuenTerminAnlegen;
        // The mere presence of the guest key hides the button, whatever value is stored under it.
        // It is read once here, when the screen is built.
        prasno.Anlegen.Shown = !services.Preferences.HasKey(PreferenceKeys.Gastuser);
        prasno.Liste.Clicked += termine.ListeEinblenden;
        prasno.Rueckwaerts.Clicked += termine.TerminRueckwaerts;
        prasno.Aktuell.Clicked += termine.TerminAktuell;
        prasno.Vorwaerts.Clicked += termine.TerminVorwaerts;
        controller.RegisterPanel(1, termine);
        var chat = holder.AddBehaviour(new ChatPanel(services, services.ChatPictures)
        {
            scrollGesabbel = gesabbel.Scroll,
            containergesabbelListe = gesabbel.Container,
            goGesabbelNoInternetHinweis = gesabbel.NoInternetHinweis,
            goNeueSabbelsHinweis = elements.goNeueSabbelsHinweis,
            goWarteball = elements.goWarteball,
            textSabbelVorlage = () => ChatPanelLayout.TextSabbelVorlage(services.Opener),
            bildSabbelVorlage = ChatPanelLayout.BildSabbelVorlage,
            aeltereSabbelsVorlage = ChatPanelLayout.AeltereSabbelsVorlage,
            goGesabbeleditierdialog = gesabbel.Dialog,
            goBtnPlusNeuesGesabbel = gesabbel.Plus,
        });
        gesabbel.Plus.Clicked += chat.GesabbeleditierdialogAnAus;
        gesabbel.DialogSchliessen.Clicked += chat.GesabbeleditierdialogAnAus;
        elements.Vollbild.Schliessen.Clicked += controller.Vollbildaus;
        controller.RegisterPanel(3, chat);
        controller.RegisterPanel(4, league);
        var calendar = holder.AddBehaviour(new CalendarSubscription(services, elements.Settings.Calendar, controller));
        // The back key asks these layers before those of the panels, and goes to the appointments
        // only when none of them reports that it closed something.
        controller.RegisterSettingsLayers(calendar);
        if (services.Notifications is { } notifications)
        {
            // With no notification service there is no watcher. With one, the watcher still starts
            // no checks when NotificationMinutes is zero or less.
            holder.AddBehaviour(new NotificationWatcher(services, notifications, controller));
        }

        screen.BackPressed += controller.ZurueckGedrueckt;
        screen.AddKeyHandler(elements.Vollbild.Zoom.Taste);
        screen.AddKeyHandler(controller.HandlePanelKey);
        screen.AddKeyHandler(termine.Taste);
        return controller;
    }
}
