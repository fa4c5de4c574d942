using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Equipment;

/// <summary>The elements of panel 2 that its controller works with.</summary>
public sealed record EquipmentPanel(
    Element Panel,
    Button WerHatWasButton,
    Button WasIchHabButton,
    Element Container,
    Button ReloadBox,
    Label StandLine);
