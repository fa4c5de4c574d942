using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>The layers for deciding on someone's behalf: the pick panel with its list and close button, and the proxy decision panel with its title and a button per status.</summary>
public sealed record OthersLayers(
    Element FremdTypenPanel,
    Element FremdEntscheidungspanel,
    Label Titel,
    Element Container,
    Button Schliessen,
    IReadOnlyList<(int Status, Button Button)> Decisions);
