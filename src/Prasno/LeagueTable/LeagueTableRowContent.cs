namespace Prasno.LeagueTable;

/// <summary>
/// The texts for the four labels of one table row and its background. A null text means the label
/// keeps the template's text, because the line ran out of fields before that label.
/// </summary>
public sealed record LeagueTableRowContent(
    string Place,
    string? Team,
    string? WinsLosses,
    string? Difference,
    LeagueTableRowBackground Background);
