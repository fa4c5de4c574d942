using System.Diagnostics;
using System.Globalization;
using Prasno.Desktop.Startup;

// The start benchmark asks for this: present one frame, print the time since the process started, quit.
const string FirstFrameExitOption = "--exit-after-first-frame";

var exitAfterFirstFrame = args.Contains(FirstFrameExitOption, StringComparer.Ordinal);
var arguments = args.Where(a => a != FirstFrameExitOption).ToList();
return ProgramStartup.Run(arguments, Console.Out, Console.Error, host =>
{
    if (exitAfterFirstFrame)
    {
        host.FirstFramePresented += () =>
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {sinceStart.TotalMilliseconds:F1} ms"));
            host.RequestClose();
        };
    }
});
