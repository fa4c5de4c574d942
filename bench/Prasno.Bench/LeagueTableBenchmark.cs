using System.Diagnostics;
using System.Globalization;
using System.Text;
using AngleSharp.Html.Dom;
using AngleSharp.Html.Parser;
using Prasno.LeagueTable;

namespace Prasno.Bench;

/// <summary>
/// The league-table cut on a 300 KB and a 1 MB federation-style page, against a real HTML parse of
/// the same pages that reads the table cells. Targets: ≤ 300 µs warm, ≥ 20× faster than the parse,
/// and time growing no faster than the page.
/// </summary>
internal sealed class LeagueTableBenchmark : IBenchmark
{
    private const int SmallPage = 300 * 1024;
    private const int LargePage = 1024 * 1024;
    // Per-character cost may rise this much on the larger page before the growth counts as worse than linear.
    private const double LinearSlack = 0.15;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(2);

    public string Name => "leaguetable";

    public string Description => "league table cut vs. an HTML parse, 300 KB and 1 MB pages";

    public Task RunAsync(IReadOnlyList<string> args)
    {
        string small = LeagueTablePage.Create(SmallPage);
        string large = LeagueTablePage.Create(LargePage);

        // First calls before anything else has run either code path in this process.
        double firstCut = TimeOnce(() => LeagueTableExtractor.Extract(small));
        double firstParse = TimeOnce(() => ParseTable(small));

        string table = LeagueTableExtractor.Extract(small).Table
            ?? throw new InvalidOperationException("the generated page holds no table");
        string parsed = ParseTable(small);
        Console.WriteLine($"pages: {small.Length:N0} and {large.Length:N0} characters; the cut gives {table.Count(c => c == '\n')} team rows under its header, the parse reads {parsed.Count(c => c == '\n')} rows with the page's header row");
        Console.WriteLine($"first row cut:    {table.Split('\n')[1]}");
        Console.WriteLine($"first row parsed: {parsed.Split('\n')[1]}");

        double cutSmall = WarmMicroseconds(() => LeagueTableExtractor.Extract(small));
        double parseSmall = WarmMicroseconds(() => ParseTable(small));
        double cutLarge = WarmMicroseconds(() => LeagueTableExtractor.Extract(large));
        double parseLarge = WarmMicroseconds(() => ParseTable(large));

        double sizeRatio = (double)large.Length / small.Length;
        double speedup = parseSmall / cutSmall;
        double growth = cutLarge / cutSmall;

        Console.WriteLine();
        Console.WriteLine("                         cut (µs)    parse (µs)   parse / cut");
        Row("300 KB, first call", firstCut, firstParse);
        Row("300 KB, warm", cutSmall, parseSmall);
        Row("1 MB, warm", cutLarge, parseLarge);
        Console.WriteLine();
        Console.WriteLine($"warm cut on 300 KB: {cutSmall:F1} µs (target ≤ 300 µs: {Verdict(cutSmall <= 300)})");
        Console.WriteLine($"faster than the parse: {speedup:F0}× (target ≥ 20×: {Verdict(speedup >= 20)})");
        Console.WriteLine($"growth 300 KB → 1 MB: time ×{growth:F2} for size ×{sizeRatio:F2}, so ×{growth / sizeRatio:F2} per character; the parse ×{parseLarge / parseSmall:F2}");
        Console.WriteLine($"  (target: no worse than linear, read as per-character cost within {LinearSlack:P0} timing noise: {Verdict(growth / sizeRatio <= 1 + LinearSlack)})");

        // The same growth on pages built to make the walk to the table work hardest.
        string crowdedSmall = LeagueTablePage.CreateCrowded(SmallPage);
        string crowdedLarge = LeagueTablePage.CreateCrowded(LargePage);
        if (LeagueTableExtractor.Extract(crowdedLarge).Table?.Count(c => c == '\n') != 24)
        {
            throw new InvalidOperationException("the crowded page does not give its 24 rows");
        }

        double crowdedCutSmall = WarmMicroseconds(() => LeagueTableExtractor.Extract(crowdedSmall));
        double crowdedCutLarge = WarmMicroseconds(() => LeagueTableExtractor.Extract(crowdedLarge));
        double crowdedGrowth = crowdedCutLarge / crowdedCutSmall;
        double crowdedSizeRatio = (double)crowdedLarge.Length / crowdedSmall.Length;
        Console.WriteLine();
        Console.WriteLine($"crowded pages ('#' runs, half markers, empty pieces): {crowdedCutSmall:F1} µs on 300 KB, {crowdedCutLarge:F1} µs on 1 MB");
        Console.WriteLine($"  time ×{crowdedGrowth:F2} for size ×{crowdedSizeRatio:F2}, so ×{crowdedGrowth / crowdedSizeRatio:F2} per character: {Verdict(crowdedGrowth / crowdedSizeRatio <= 1 + LinearSlack)}");
        return Task.CompletedTask;
    }

    /// <summary>The baseline: a full parse to a DOM, then the league table's cells read out as rows of fields.</summary>
    private static string ParseTable(string page)
    {
        var document = new HtmlParser().ParseDocument(page);
        var table = (IHtmlTableElement?)document.GetElementById(LeagueTablePage.TableId)
            ?? throw new InvalidOperationException("the parsed page holds no table");
        var rows = new StringBuilder();
        foreach (var row in table.Rows)
        {
            foreach (var cell in row.Cells)
            {
                rows.Append(cell.TextContent.Trim()).Append('#');
            }

            rows.Append('\n');
        }

        return rows.ToString();
    }

    private static double TimeOnce(Func<object> run)
    {
        var clock = Stopwatch.StartNew();
        GC.KeepAlive(run());
        return clock.Elapsed.TotalMicroseconds;
    }

    /// <summary>Median time of one call over batches of calls, after a warm-up long enough for the optimising compiler.</summary>
    private static double WarmMicroseconds(Func<object> run)
    {
        var clock = Stopwatch.StartNew();
        int calls = 0;
        while (clock.Elapsed < WarmUp)
        {
            GC.KeepAlive(run());
            calls++;
        }

        int batch = Math.Max(1, calls / 50);
        var perCall = new List<double>();
        clock.Restart();
        while (clock.Elapsed < Measure || perCall.Count < 5)
        {
            long begin = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++)
            {
                GC.KeepAlive(run());
            }

            perCall.Add(Stopwatch.GetElapsedTime(begin).TotalMicroseconds / batch);
        }

        perCall.Sort();
        return perCall[perCall.Count / 2];
    }

    private static void Row(string what, double cut, double parse) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-22} {cut,11:F1} {parse,13:F1} {parse / cut,12:F0}×"));

    private static string Verdict(bool met) => met ? "met" : "MISSED";
}
