using Prasno.LeagueTable;
using Prasno.MainScreen;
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

        var tabelle = LeagueTablePanelLayout.Build(elements.PanelArea, services);

        // Panel behaviours go on first: their start (the league table's first check) runs before the controller's.
        var league = holder.AddBehaviour(new LeagueTableController(services, tabelle, elements.goNeueTabelleHinweis));

        var controller = holder.AddBehaviour(new ZentralController(
            services,
            elements,
            [elements.Settings.Panel, elements.panelPrasno, elements.panelZubbehoer, elements.panelGesabbel, tabelle.Panel]));
        controller.RegisterPanel(4, league);
        screen.BackPressed += controller.ZurueckGedrueckt;
        return controller;
    }
}
