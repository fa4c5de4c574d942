namespace Prasno.LeagueTable;

/// <summary>Turns one line of the stored league table into the texts and background of its row box.</summary>
public static class LeagueTableRowFiller
{
    private const string HeaderTeamText = "Team";

    /// <summary>
    /// Fills the labels in their order: place (field 0), team (field 1), wins-losses (fields 3 and 4),
    /// difference (field 7). A line with too few fields fills labels until the first one whose field
    /// is missing; that label and the later ones keep the template's text.
    /// </summary>
    /// <param name="tabZeile">One line of the stored table, fields separated by '#'.</param>
    /// <param name="templateThirdLabel">The template's text of the third label; it decides the separator.</param>
    /// <param name="ownClubMarker">A team whose name contains it is the own club; an empty marker marks no team.</param>
    public static LeagueTableRowContent Fill(string tabZeile, string templateThirdLabel, string ownClubMarker)
    {
        ArgumentNullException.ThrowIfNull(tabZeile);
        ArgumentNullException.ThrowIfNull(templateThirdLabel);
        ArgumentNullException.ThrowIfNull(ownClubMarker);

        string[] fields = tabZeile.Split('#');
        string place = fields[0];
        if (fields.Length < 2)
        {
            return new(place, null, null, null, LeagueTableRowBackground.Template);
        }

        string teamField = fields[1];
        string team = teamField;
        var background = LeagueTableRowBackground.Template;
        if (ownClubMarker.Length > 0 && teamField.Contains(ownClubMarker, StringComparison.Ordinal))
        {
            team = "<b>" + teamField + "</b>";
            background = LeagueTableRowBackground.OwnClub;
        }
        else if (teamField.Contains(HeaderTeamText, StringComparison.Ordinal))
        {
            background = LeagueTableRowBackground.Header;
        }

        if (fields.Length < 5)
        {
            return new(place, team, null, null, background);
        }

        string separator = templateThirdLabel.Contains('S', StringComparison.Ordinal) ? "-" : " - ";
        string winsLosses = fields[3] + separator + fields[4];
        if (fields.Length < 8)
        {
            return new(place, team, winsLosses, null, background);
        }

        string differenceField = fields[7];
        bool keepAsIs = differenceField.Contains('-', StringComparison.Ordinal)
            || differenceField == "0"
            || teamField.Contains(HeaderTeamText, StringComparison.Ordinal);
        string difference = keepAsIs ? differenceField : "+" + differenceField;
        return new(place, team, winsLosses, difference, background);
    }
}
