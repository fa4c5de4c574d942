using System.Numerics;
using Prasno.Desktop.Startup;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Server.Hosting;

namespace Prasno.Desktop.Tests.SignIn;

/// <summary>The real program on the embedded demo backend, driven with real keystrokes.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class SignInWindowTests : IDisposable
{
    private const string Title = "prasno";
    private static readonly Rgba Orange = new(255, 128, 0, 255);
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Prasno.Desktop.dll");

    private readonly string _home = Directory.CreateTempSubdirectory("prasno-window-").FullName;

    private Dictionary<string, string> Environment => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
        ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
        ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
    };

    [Fact]
    public void The_demo_code_typed_with_the_keyboard_reaches_the_main_screen_and_stays_signed_in()
    {
        XDisplay.Require();
        var folder = TestOutput.Folder(nameof(The_demo_code_typed_with_the_keyboard_reaches_the_main_screen_and_stays_signed_in));
        Screenshot start;
        using (var child = ChildWindow.Start(Program, Environment, "--credential-store=file"))
        {
            var window = XDisplay.FindWindow(Title);
            child.WaitForError(ScreenChangeLog.LinePrefix + "00_Start_prasno");
            start = XDisplay.Capture(window, Path.Combine(folder, "start.png"));
            var viewport = Viewport(window);
            Assert.True(Is(start, viewport, new Vector2(20, 20), Orange), "the header is the club's orange");
            Assert.True(Is(start, viewport, new Vector2(540, 1000), Rgba.White), "the card is white");

            // The code input has the focus: typing goes straight in, Return confirms.
            XDisplay.Focus(window);
            XDisplay.Type(DemoSeed.AnnaCode);
            XDisplay.Key("Return");
            child.WaitForError(ScreenChangeLog.LinePrefix + "01_App_prasno");
            var main = XDisplay.Capture(window, Path.Combine(folder, "main.png"));
            Assert.True(Differing(start, main) > start.Width * start.Height / 10, "the window shows another screen");

            // A second copy on the same data folder is told and ends at once.
            using (var second = ChildWindow.Start(Program, Environment, "--credential-store=file"))
            {
                Assert.Equal(ProgramStartup.ExitAlreadyRunning, second.WaitForExit());
                Assert.Contains(PreferenceStoreLockedException.UserMessage, second.Errors, StringComparison.Ordinal);
            }

            XDisplay.Run("kill", "-TERM", XDisplay.Run("xdotool", "getwindowpid", window).Trim());
            Assert.Equal(ProgramStartup.ExitOk, child.WaitForExit());
            Assert.DoesNotContain(DemoSeed.AnnaCode, child.Errors, StringComparison.Ordinal);
        }

        // The code was kept (file store): the next start goes to the main screen by itself.
        using var again = ChildWindow.Start(Program, Environment, "--credential-store=file");
        again.WaitForError(ScreenChangeLog.LinePrefix + "01_App_prasno");
    }

    [Fact]
    public void The_hidden_start_option_reports_the_first_frame_and_exits_cleanly()
    {
        XDisplay.Require();
        using var child = ChildWindow.Start(Program, Environment, "--exit-after-first-frame");

        var line = child.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal), "its first frame time");

        Assert.Matches(@"^first frame \d+\.\d ms$", line);
        Assert.Equal(0, child.WaitForExit());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    private static CanvasViewport Viewport(string window)
    {
        var (_, width, height) = XDisplay.Geometry(window);
        return CanvasViewport.ForWindow(width, height);
    }

    private static bool Is(Screenshot shot, CanvasViewport viewport, Vector2 canvas, Rgba color)
    {
        var pixel = viewport.ToPixels(canvas);
        return shot.Is((int)pixel.X, (int)pixel.Y, color);
    }

    private static int Differing(Screenshot first, Screenshot second)
    {
        var count = 0;
        for (var y = 0; y < Math.Min(first.Height, second.Height); y++)
        {
            for (var x = 0; x < Math.Min(first.Width, second.Width); x++)
            {
                if (first.At(x, y) != second.At(x, y))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
