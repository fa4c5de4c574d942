/*
 * Runs the desktop program as a child process on an X display and judges it from outside, by its
 * output lines, exit codes and screenshots. The long test is one sequence: the typed code must
 * bring up the main screen while the first copy still runs, a second copy must then give way to
 * it, and only after a clean end does a restart show that the sign-in was kept. All these starts
 * go through one DemoProgram, whose temporary folders carry the stored code from start to start.
 */
using System.Numerics;
using Prasno.Desktop.Startup;
using Prasno.Desktop.Tests.X11;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Server.Hosting;

namespace Prasno.Desktop.Tests.SignIn;

/// <summary>The real program on the embedded demo backend, driven with real keystrokes.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class SignInWindowTests : IDisposable
{
    private static readonly Rgba Orange = new(255, 128, 0, 255);

    private readonly DemoProgram _program = new();

    [Fact]
    public void The_demo_code_typed_with_the_keyboard_reaches_the_main_screen_and_stays_signed_in()
    {
        XDisplay.Require();
        var folder = TestOutput.Folder(nameof(The_demo_code_typed_with_the_keyboard_reaches_the_main_screen_and_stays_signed_in));
        Screenshot start;
        using (var child = _program.Start())
        {
            var window = XDisplay.FindWindow(DemoProgram.Title);
            DemoProgram.WaitForScreen(child, "00_Start_prasno");
            start = XDisplay.Capture(window, Path.Combine(folder, "start.png"));
            var viewport = DemoProgram.Viewport(window);
            Assert.True(DemoProgram.Is(start, viewport, new Vector2(20, 20), Orange), "the header is the club's orange");
            Assert.True(DemoProgram.Is(start, viewport, new Vector2(540, 1000), Rgba.White), "the card is white");

            // The code input has the focus: typing goes straight in, Return confirms.
            DemoProgram.TypeDemoCode(window);
            DemoProgram.WaitForScreen(child, "01_App_prasno");
            var main = XDisplay.Capture(window, Path.Combine(folder, "main.png"));
            // Over a tenth of the pixels must differ, so a small change such as a caret or a typed
            // digit is not enough. A 540 × 960 window has 518400 pixels, so more than 51840 must
            // change.
            Assert.True(Differing(start, main) > start.Width * start.Height / 10, "the window shows another screen");

            // A second copy on the same data folder starts nothing of its own: it brings this window
            // to the front over the session bus and ends quietly.
            using (var second = _program.Start())
            {
                Assert.Equal(ProgramStartup.ExitAlreadyRunning, second.WaitForExit());
                Assert.Contains(ProgramStartup.ActivatedLogLine, second.Errors, StringComparison.Ordinal);
                Assert.DoesNotContain(PreferenceStoreLockedException.UserMessage, second.Errors, StringComparison.Ordinal);
                child.WaitForError(ProgramStartup.RaisedLogLine);
            }

            // SIGTERM lets the program end by itself, so its own exit code can be checked;
            // disposing the child would kill it instead. Trim removes the line break after the
            // process id that xdotool prints.
            XDisplay.Run("kill", "-TERM", XDisplay.Run("xdotool", "getwindowpid", window).Trim());
            Assert.Equal(ProgramStartup.ExitOk, child.WaitForExit());
            Assert.DoesNotContain(DemoSeed.AnnaCode, child.Errors, StringComparison.Ordinal);
        }

        // The code was kept (file store): the next start goes to the main screen by itself.
        using var again = _program.Start();
        // Nothing is typed here, and this child has its own stderr buffer, so the first run's
        // screen line cannot satisfy the wait.
        DemoProgram.WaitForScreen(again, "01_App_prasno");
    }

    [Fact]
    public void The_hidden_start_option_reports_the_first_frame_and_exits_cleanly()
    {
        XDisplay.Require();
        using var child = _program.Start("--exit-after-first-frame");

        // The match leaves the number open so that a badly formatted time fails on the pattern
        // below, with the line shown, rather than as a timeout. "first frame 84.3 ms" passes both,
        // "first frame 84 ms" only this one.
        var line = child.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal), "its first frame time");

        Assert.Matches(@"^first frame \d+\.\d ms$", line);
        Assert.Equal(0, child.WaitForExit());
    }

    public void Dispose() => _program.Dispose();

    /// <summary>
    /// Counts exact colour differences in the area both pictures share; rows or columns that only
    /// one of them has are not counted.
    /// </summary>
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
