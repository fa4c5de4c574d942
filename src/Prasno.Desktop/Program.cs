using System.Diagnostics;
using System.Globalization;
using Prasno.Desktop.Logging;
using Prasno.Desktop.Start;
using Prasno.Desktop.Window;

// The start benchmark asks for this: present one frame, print the time since the process started, quit.
const string FirstFrameExitOption = "--exit-after-first-frame";

var exitAfterFirstFrame = args.Contains(FirstFrameExitOption, StringComparer.Ordinal);
var log = new StderrDeveloperLog();
using var host = new DesktopHost(new DesktopHostOptions(), log);
if (exitAfterFirstFrame)
{
    host.FirstFramePresented += () =>
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {sinceStart.TotalMilliseconds:F1} ms"));
        host.RequestClose();
    };
}

host.Run(new StartPlaceholderApp());
return 0;
