using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The full-screen picture viewer: the layer, the container that zooms, the picture element inside it, its zoom and its close control.</summary>
public sealed record ViewerElements(Element goVollbildschirm, Element goContainerFuerVollbild, Image imgVollbild, VollbildController Zoom, Button Schliessen);
