/*
 * Starts the app headless with canned answers and stored preferences, waits until Panel finds the
 * appointment panel, then opens and closes its statistics view once per round. Each round adds one
 * build sample, the slowest frame of that opening, and a run of steady samples taken while the
 * view stays open. Both sets are sorted and their medians printed against each other and the
 * budget; a missed budget only changes the printed word.
 */
using System.Diagnostics;
using Prasno.Appointments;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>
/// The statistics view of the real app (headless, recording renderer) filled with a team's figures
/// as the server answered them: the frame that builds the bars and the chart against the steady
/// frame of the open view, and against the time a list build may take of a frame (4 ms).
/// </summary>
internal static class StatisticsViewFrames
{
    private const int Rounds = 40;
    private const int SteadyFrames = 30;
    private const double BudgetMilliseconds = 4;

    public static void Measure(string team, string records)
    {
        using var app = new AppHarness();
        var backend = app.Backend!;
        backend.Answer(WirePaths.StatistikLaden, records);
        backend.Answer(WirePaths.PrasnoLaden, "");
        app.Preferences.SetString(PreferenceKeys.Username, "Mitglied 000");
        app.Preferences.SetString(PreferenceKeys.MeinTeam, team);
        app.Preferences.SetInt(PreferenceKeys.LetztesPanel, 1);
        app.Credentials.StoreAccessCode("benchmark");
        PrasnoApp.Start(app.Host.App, app.Services);
        app.Host.App.SwitchScreen(ScreenNames.Main);
        app.Host.RunUntil(() => Panel(app) is not null);
        app.Host.Seconds(2);
        var view = Panel(app)!.Statistics;

        var build = new List<double>();
        var steady = new List<double>();
        var bars = 0;
        for (var round = 0; round < Rounds; round++)
        {
            view.Open();
            var worst = 0.0;
            // Runs at least three frames even if Shown is set after the first, so a costly frame
            // just after filling still counts towards the worst.
            for (var frames = 0; view.Shown is null || frames < 3; frames++)
            {
                worst = Math.Max(worst, Timed(app.Host));
                // Counting starts at 0, so this gives up after the 602nd timed frame instead of
                // looping for ever.
                if (frames > 600)
                {
                    throw new InvalidOperationException("The statistics view was not filled.");
                }
            }

            build.Add(worst);
            for (var i = 0; i < SteadyFrames; i++)
            {
                steady.Add(Timed(app.Host));
            }

            // Read while the view is still open; each round overwrites it, so the report shows the
            // last round's count.
            bars = app.Host.Find("Statistik/Statistikkarte//Balken").Children.Count;
            view.Close();
            app.Host.Frames(2);
        }

        build.Sort();
        steady.Sort();
        // The median of the per-round worst frames, not the worst of all: with 40 rounds it is
        // index 20, the upper of the two middle samples.
        var worstBuild = build[build.Count / 2];
        var steadyFrame = steady[steady.Count / 2];
        Console.WriteLine($"statistics view ({records.Split(WireFormat.RecordSeparator).Length} records, {bars} bars), recording renderer:");
        Console.WriteLine($"  frame that fills it: p50 over {Rounds} openings {worstBuild:F2} ms (target <= {BudgetMilliseconds} ms of build in a frame) {(worstBuild <= BudgetMilliseconds ? "ok" : "MISSED")}");
        Console.WriteLine($"  steady frame of the open view: p50 {steadyFrame:F2} ms; filling frame / steady: {worstBuild / steadyFrame:F2}x; filling frame / build budget: {worstBuild / BudgetMilliseconds:F2}x");
    }

    /// <summary>
    /// Null while there is no current screen, no element with the tag or no such behaviour on it,
    /// which lets Measure poll it during start-up.
    /// </summary>
    private static AppointmentPanel? Panel(AppHarness app) =>
        app.Host.App.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<AppointmentPanel>();

    private static double Timed(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
