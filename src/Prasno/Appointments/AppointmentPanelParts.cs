using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>What the appointment panel's layout hands to its behaviour.</summary>
public sealed record AppointmentPanelParts(
    Element Panel,
    ScrollView Scroll,
    Element Container,
    Element ButtonsInEinzelansicht,
    Button Rueckwaerts,
    Button Vorwaerts,
    Button Aktuell,
    Button Liste,
    Button Neuladen,
    Button Statistik,
    Button Anlegen);
