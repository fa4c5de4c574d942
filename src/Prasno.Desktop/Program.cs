using System.Diagnostics;
using System.Globalization;
using Prasno.Core;
using Prasno.Desktop.Startup;
using Prasno.Desktop.Window;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

// The start benchmark asks for this: print the time since the process started at the first presented
// frame (the launch screen), at the first frame of the running app and at the first frame in which the
// start screen's code input takes typing, then quit.
const string FirstFrameExitOption = "--exit-after-first-frame";

// The idle benchmark's baseline: the same program drawing and presenting every frame.
const string DrawEveryFrameOption = "--draw-every-frame";

string[] benchmarkOptions = [FirstFrameExitOption, DrawEveryFrameOption];
var exitAfterFirstFrame = args.Contains(FirstFrameExitOption, StringComparer.Ordinal);
var drawEveryFrame = args.Contains(DrawEveryFrameOption, StringComparer.Ordinal);
var arguments = args.Where(a => !benchmarkOptions.Contains(a, StringComparer.Ordinal)).ToList();
DesktopHost? window = null;
return ProgramStartup.Run(
    arguments,
    Console.Out,
    Console.Error,
    host =>
    {
        window = host;
        host.DrawEveryFrame = drawEveryFrame;
        if (exitAfterFirstFrame)
        {
            host.NextFramePresented += () => Report("first frame");
        }
    },
    ui =>
    {
        if (exitAfterFirstFrame && window is { } host)
        {
            host.NextFramePresented += () =>
            {
                Report("start screen");
                ReportWhenInputReady(host, ui);
            };
        }
    });

static void ReportWhenInputReady(DesktopHost host, UiApp ui)
{
    if (ui.CurrentScreen?.Name == ScreenNames.Start && ui.Focused is TextInput { IsShownInHierarchy: true })
    {
        Report("input ready");
        host.RequestClose();
        return;
    }

    host.NextFramePresented += () => ReportWhenInputReady(host, ui);
}

static void Report(string what)
{
    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {sinceStart.TotalMilliseconds:F1} ms"));
}
