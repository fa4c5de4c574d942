using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The five panels, gathered from their layouts for the controller, with the few elements of theirs
/// that the panel switch itself colours or hides.
/// </summary>
public sealed record MainScreenPanels(
    Element Settings,
    Element Prasno,
    Element goButtonsInEinzelansicht,
    Element Zubbehoer,
    Image riWerHatWas,
    Image riWasIchHab,
    Element Gesabbel,
    Element Tabelle)
{
    /// <summary>By panel number: 0 settings, 1 appointments, 2 equipment, 3 chat, 4 league table.</summary>
    public IReadOnlyList<Element> ByNumber => [Settings, Prasno, Zubbehoer, Gesabbel, Tabelle];
}
