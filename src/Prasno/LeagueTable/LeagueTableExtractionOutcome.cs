namespace Prasno.LeagueTable;

/// <summary>What the cut through a downloaded league page found.</summary>
public enum LeagueTableExtractionOutcome
{
    /// <summary>A table text was cut out; the caller compares and stores it.</summary>
    Table,

    /// <summary>
    /// The page does not split into at least two non-empty pieces at the markers, so it holds no table.
    /// The caller stores nothing and writes one log line.
    /// </summary>
    NoTablePiece,

    /// <summary>The table piece shrank to fewer than two characters; the check ends without a change.</summary>
    TooShort,
}
