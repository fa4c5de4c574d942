using Prasno.Platform.Elements;

namespace Prasno.LeagueTable;

/// <summary>The league panel and the list container its boxes are appended to.</summary>
public sealed record LeagueTablePanel(Element Panel, Element Container);
