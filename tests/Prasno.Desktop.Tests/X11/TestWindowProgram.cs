using Prasno.Desktop.Logging;
using Prasno.Desktop.Window;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// Started by the window tests in a child process: opens the real desktop window on the
/// <see cref="ClickAndTypeScreen"/> and reports what it shows on standard output.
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

        using var host = new DesktopHost(new DesktopHostOptions { Title = args[1] }, new StderrDeveloperLog());
        var screen = new ClickAndTypeScreen(args[2], Console.Out, host.RequestClose);
        host.Run(screen);
        return 0;
    }
}
