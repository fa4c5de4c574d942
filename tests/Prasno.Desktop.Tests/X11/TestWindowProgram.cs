using Prasno.Desktop.Logging;
using Prasno.Desktop.Window;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// Started by the window tests in a child process: opens the real desktop window on the
/// <see cref="WidgetTestScreen"/> (or the <see cref="PictureTestScreen"/>) and reports what it shows on standard output.
/// </summary>
public static class TestWindowProgram
{
    public const string Option = "--test-window";
    public const string PicturesOption = "--test-pictures";
    public const string PickerOption = "--test-picker";

    public static int Main(string[] args)
    {
        if (args is [PicturesOption, var title])
        {
            return Show(title, (app, _) =>
            {
                PictureTestScreen.Register(app);
                app.SwitchScreen(PictureTestScreen.Name);
                return () => PictureTestScreen.Name;
            });
        }

        if (args is [PickerOption, var pickerTitle, var folder])
        {
            return Show(pickerTitle, (app, _) =>
            {
                var screen = new PickerTestScreen(app, folder);
                app.SwitchScreen(PickerTestScreen.Name);
                return () => screen.State;
            });
        }

        if (args is not [Option, var widgetsTitle, var reference])
        {
            Console.Error.WriteLine($"usage: {Option} <window title> <reference text> | {PicturesOption} <window title> | {PickerOption} <window title> <folder>");
            return 2;
        }

        return Show(widgetsTitle, (app, host) =>
        {
            var screen = new WidgetTestScreen(app, reference, host.RequestClose);
            app.SwitchScreen(WidgetTestScreen.Name);
            return () => screen.State;
        });
    }

    /// <param name="build">Registers and opens the screen; returns what the report line says about it.</param>
    private static int Show(string title, Func<UiApp, DesktopHost, Func<string>> build)
    {
        var log = new StderrDeveloperLog();
        using var host = new DesktopHost(new DesktopHostOptions { Title = title }, log);
        var app = new UiApp(host.Renderer, log, host.Clipboard, new FrameClock(DateTimeOffset.UnixEpoch));
        var describe = build(app, host);
        host.Run(new ReportingFrameApp(app, describe, Console.Out));
        return 0;
    }
}
