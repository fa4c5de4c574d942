using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The chat panel, its scrolling list and the list container, its no-internet hint, the plus button and the composer.</summary>
public sealed record ChatPanelElements(Element Panel, ScrollView Scroll, Element Container, Button Plus, Element Dialog, Button DialogSchliessen);
