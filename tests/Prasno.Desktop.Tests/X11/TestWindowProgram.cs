using Prasno.Desktop.Logging;
using Prasno.Desktop.Window;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// Started by the window tests in a child process: opens the real desktop window on the
/// <see cref="WidgetTestScreen"/> and reports what it shows on standard output.
/// </summary>
public static class TestWindowProgram
{
    public const string Option = "--test-window";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Option)
        {
            Console.Error.WriteLine($"usage: {Option} <window title> <reference text>");
            return 2;
        }

        var log = new StderrDeveloperLog();
        using var host = new DesktopHost(new DesktopHostOptions { Title = args[1] }, log);
        var app = new UiApp(host.Renderer, log, host.Clipboard, new FrameClock(DateTimeOffset.UnixEpoch));
        var screen = new WidgetTestScreen(app, args[2], host.RequestClose);
        app.SwitchScreen(WidgetTestScreen.Name);
        host.Run(new ReportingFrameApp(app, () => screen.State, Console.Out));
        return 0;
    }
}
