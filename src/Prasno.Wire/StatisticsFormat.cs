namespace Prasno.Wire;

/// <summary>
/// The columns of a team's attendance figures, as the spreadsheet file and the program's records carry
/// them: the name, then for each kind its five figures; the team's row closes the member rows, and the
/// program's records go on with one per month.
/// </summary>
public static class StatisticsFormat
{
    /// <summary>The kinds in column order; the last counts every appointment that counts at all.</summary>
    public static IReadOnlyList<string> Kinds { get; } = ["Training", "Spiele", "Kampfgericht", "Alle"];

    /// <summary>The figures of one kind in column order: appointments, yes, no, open, the share of yes.</summary>
    public static IReadOnlyList<string> Figures { get; } = ["Termine", "Ja", "Nein", "Offen", "Quote %"];

    public const string NameColumn = "Name";

    /// <summary>What separates the cells of the spreadsheet file: a German spreadsheet reads a comma as the decimal sign.</summary>
    public const string CsvDelimiter = ";";

    /// <summary>The name of the row with the sums of the member rows.</summary>
    public const string TeamRow = "Team";

    /// <summary>The month a month record is about, its first field.</summary>
    public const string MonthFormat = "yyyy-MM";

    /// <summary>The longest range asked for.</summary>
    public const int MaxYears = 3;

    /// <summary>Fields of a member or team record: the name and five figures per kind.</summary>
    public static int RowFields => 1 + (Kinds.Count * Figures.Count);

    /// <summary>Fields of a month record: the month and the five figures of all appointments.</summary>
    public static int MonthFields => 1 + Figures.Count;

    /// <summary>The season a day belongs to starts on the latest 1 August on or before it.</summary>
    public static DateOnly SeasonStart(DateOnly today) => new(today.Month >= 8 ? today.Year : today.Year - 1, 8, 1);

    /// <summary>
    /// The name a saved copy of the figures goes under: the team and the range, with every character
    /// that a file name should not have replaced; <paramref name="extension"/> without its dot.
    /// </summary>
    public static string FileName(string team, DateOnly from, DateOnly to, string extension)
    {
        ArgumentNullException.ThrowIfNull(team);
        var safe = new string(team.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
        return FormattableString.Invariant($"statistik-{safe}-{from:yyyy-MM-dd}-{to:yyyy-MM-dd}.{extension}");
    }

    /// <summary>The header of each column in order.</summary>
    public static IEnumerable<string> Headers() =>
        Kinds.SelectMany(kind => Figures.Select(figure => kind + " " + figure)).Prepend(NameColumn);
}
