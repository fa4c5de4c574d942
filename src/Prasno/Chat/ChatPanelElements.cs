using Prasno.Platform.Elements;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The chat panel, its scrolling list and the list container, and its no-internet hint.</summary>
public sealed record ChatPanelElements(Element Panel, ScrollView Scroll, Element Container, Element NoInternetHinweis);
