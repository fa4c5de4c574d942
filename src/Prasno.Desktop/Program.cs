using System.Diagnostics;
using System.Globalization;
using Prasno.Desktop.Startup;

// The start benchmark asks for this: print the time since the process started at the first presented
// frame (the launch screen) and at the first frame of the running app, then quit.
const string FirstFrameExitOption = "--exit-after-first-frame";

// The idle benchmark's baseline: the same program drawing and presenting every frame.
const string DrawEveryFrameOption = "--draw-every-frame";

string[] benchmarkOptions = [FirstFrameExitOption, DrawEveryFrameOption];
var exitAfterFirstFrame = args.Contains(FirstFrameExitOption, StringComparer.Ordinal);
var drawEveryFrame = args.Contains(DrawEveryFrameOption, StringComparer.Ordinal);
var arguments = args.Where(a => !benchmarkOptions.Contains(a, StringComparer.Ordinal)).ToList();
return ProgramStartup.Run(arguments, Console.Out, Console.Error, host =>
{
    host.DrawEveryFrame = drawEveryFrame;
    if (exitAfterFirstFrame)
    {
        host.NextFramePresented += () =>
        {
            Report("first frame");
            host.NextFramePresented += () =>
            {
                Report("start screen");
                host.RequestClose();
            };
        };
    }
});

static void Report(string what)
{
    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {sinceStart.TotalMilliseconds:F1} ms"));
}
