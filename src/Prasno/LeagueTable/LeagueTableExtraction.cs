namespace Prasno.LeagueTable;

/// <summary>The result of <see cref="LeagueTableExtractor.Extract"/>: the outcome and, for a found table, its text.</summary>
public readonly record struct LeagueTableExtraction
{
    private LeagueTableExtraction(LeagueTableExtractionOutcome outcome, string? table)
    {
        Outcome = outcome;
        Table = table;
    }

    public LeagueTableExtractionOutcome Outcome { get; }

    /// <summary>The new table (header line followed by the rows); null unless <see cref="Outcome"/> is Table.</summary>
    public string? Table { get; }

    public bool HasTable => Table is not null;

    public static LeagueTableExtraction NoTablePiece { get; } = new(LeagueTableExtractionOutcome.NoTablePiece, null);

    public static LeagueTableExtraction TooShort { get; } = new(LeagueTableExtractionOutcome.TooShort, null);

    public static LeagueTableExtraction Found(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return new(LeagueTableExtractionOutcome.Table, table);
    }
}
