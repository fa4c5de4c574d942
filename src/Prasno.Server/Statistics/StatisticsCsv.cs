using System.Globalization;
using CsvHelper;
using CsvHelper.Configuration;
using Prasno.Wire;

namespace Prasno.Server.Statistics;

/// <summary>
/// The figures as a spreadsheet file that a German spreadsheet opens as it is: a byte order mark,
/// ';' between the cells, decimal commas, CRLF and RFC 4180 quoting. A cell that a spreadsheet would
/// take for a formula (a name beginning with '=', '+', '-' or '@') is written as text.
/// </summary>
public static class StatisticsCsv
{
    public const string ContentType = "text/csv; charset=utf-8";

    public static CsvConfiguration Configuration { get; } = new(CultureInfo.GetCultureInfo("de-DE"))
    {
        Delimiter = StatisticsFormat.CsvDelimiter,
        NewLine = "\r\n",
        InjectionOptions = InjectionOptions.Escape,
    };

    public static string Write(TeamStatistics statistics)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        text.Write('\uFEFF');
        using (var csv = new CsvWriter(text, Configuration))
        {
            WriteRow(csv, StatisticsFormat.Headers());
            foreach (var row in statistics.Members.Append(statistics.Team))
            {
                WriteRow(csv, row.Cells());
            }
        }

        return text.ToString();
    }

    private static void WriteRow(CsvWriter csv, IEnumerable<string> cells)
    {
        foreach (var cell in cells)
        {
            csv.WriteField(cell);
        }

        csv.NextRecord();
    }
}
