namespace Prasno.LeagueTable;

/// <summary>Which background a table row gets; the screen maps it to the configured colours.</summary>
public enum LeagueTableRowBackground
{
    /// <summary>The row template's own background stays.</summary>
    Template,

    /// <summary>The own club's row: `vogruprasno`.</summary>
    OwnClub,

    /// <summary>The header line (a team field containing "Team"): `higrutaBBelle`.</summary>
    Header,
}
