using Prasno.Absences;
using Prasno.Appointments;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Notifications;
using Prasno.Platform.Screens;

namespace Prasno;

/// <summary>
/// Puts the main screen together: the shell with its layout, then each content panel, which builds
/// its own part of the screen. The panels sit on the shell's element, which is never hidden.
/// </summary>
public static class MainScreenBuilder
{
    public static ZentralController Build(Screen screen, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(services);
        var elements = MainScreenLayout.Build(screen.Root, services);
        var holder = elements.ControllerElement;
        var shell = new ZentralController(services, elements);
        var updates = new UpdateCheck(services, elements, shell);
        var settings = new SettingsActions(services, shell, elements.Settings, updates);

        var calendar = new CalendarSubscription(services, elements.Settings.Calendar, shell);
        shell.RegisterLayers(calendar, BackKeyRank.Panel);
        var absences = new AbsenceCard(services, elements.Settings.Absences, shell);
        shell.RegisterLayers(absences, BackKeyRank.Panel);
        var requests = new AppointmentRequests(services, shell);
        var appointments = new AppointmentPanel(services, shell, requests);
        shell.RegisterPanel(1, appointments);
        var equipment = new EquipmentPanelController(services, shell);
        shell.RegisterPanel(2, equipment);
        var chat = new ChatPanel(services, shell);
        shell.RegisterPanel(3, chat);
        var league = new LeagueTableController(services, shell);
        shell.RegisterPanel(4, league);

        // The league table and the settings start before the shell: the table's check runs before the
        // first switch, and the appointment list asks for the number the settings' slider shows.
        holder.AddBehaviour(league);
        holder.AddBehaviour(settings);
        holder.AddBehaviour(shell);
        holder.AddBehaviour(updates);
        holder.AddBehaviour(equipment);
        holder.AddBehaviour(requests);
        holder.AddBehaviour(appointments);
        holder.AddBehaviour(appointments.Others);
        holder.AddBehaviour(chat);
        holder.AddBehaviour(calendar);
        holder.AddBehaviour(absences);
        if (services.Notifications is { } notifications)
        {
            holder.AddBehaviour(new NotificationWatcher(services, notifications, shell, appointments, requests));
        }

        screen.BackPressed += shell.ZurueckGedrueckt;
        screen.AddKeyHandler(chat.Viewer.Elements.Zoom.Taste);
        screen.AddKeyHandler(shell.HandlePanelKey);
        screen.AddKeyHandler(appointments.Taste);
        return shell;
    }
}
