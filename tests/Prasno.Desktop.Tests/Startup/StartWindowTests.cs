/*
 * Starts the real program on data folders with a fault prepared beforehand and checks that the
 * user is told in the window as well as on stderr. A full or read-only disk must end in a start
 * problem that Escape closes, while a file in the demo folder's place must only cause a notice on
 * the otherwise normal start screen. Stderr gives the exact wording; the screenshots are only
 * searched for dark or red pixels, which shows that something was drawn but not what it says.
 */
using System.Numerics;
using Prasno.Desktop.Startup;
using Prasno.Desktop.Tests.X11;
using Prasno.Testing.Faults;

namespace Prasno.Desktop.Tests.Startup;

/// <summary>The real program starting on a data folder it cannot use as it is: it still opens its window and says why there.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class StartWindowTests : IDisposable
{
    private readonly DemoProgram _program = new();

    /// <summary>
    /// The flag picks the fault, read-only or full, and the reason is the wording expected for it.
    /// The reason also names the screenshot, so the two cases do not overwrite each other's
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(false, "kein Platz mehr")]
    [InlineData(true, "schreibgeschützt")]
    public void A_full_or_read_only_data_folder_opens_a_window_that_names_the_folder_and_the_setting_and_closes_with_Escape(bool readOnly, string reason)
    {
        XDisplay.Require();
        using var disk = SmallDisk.TryMount(1024);
        if (disk is null)
        {
            // Mounting needs root; the refusal itself is covered in BackendTests.
            return;
        }

        if (readOnly)
        {
            disk.MakeReadOnly();
        }
        else
        {
            disk.Fill();
        }

        using var child = _program.Start("--data-folder", disk.Path);
        child.WaitForError("prasno startet nicht: ");
        var window = XDisplay.FindWindow(DemoProgram.Title);
        // The window can exist before its message is drawn, so the capture is tied to HasText with
        // a ten second limit.
        XDisplay.CaptureWhen(
            window,
            Path.Combine(TestOutput.Folder(nameof(A_full_or_read_only_data_folder_opens_a_window_that_names_the_folder_and_the_setting_and_closes_with_Escape)), reason + ".png"),
            HasText,
            TimeSpan.FromSeconds(10));
        Assert.Contains(disk.Path, child.Errors, StringComparison.Ordinal);
        Assert.Contains(reason, child.Errors, StringComparison.Ordinal);
        Assert.Contains("dataFolder", child.Errors, StringComparison.Ordinal);

        // Keys go to the focused window, so the focus is set before Escape is sent.
        XDisplay.Focus(window);
        XDisplay.Key("Escape");
        Assert.Equal(ProgramStartup.ExitStartProblem, child.WaitForExit());
        Assert.DoesNotContain("Unhandled exception", child.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_demo_folder_that_is_a_file_is_moved_aside_and_the_start_screen_says_so()
    {
        XDisplay.Require();
        var data = Directory.CreateTempSubdirectory("prasno-demo-file-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, Backend.DemoFolderName), "kein Ordner");
            using var child = _program.Start("--data-folder", data);
            var window = XDisplay.FindWindow(DemoProgram.Title);
            DemoProgram.WaitForScreen(child, "00_Start_prasno");
            Assert.Contains("liegt jetzt unter", child.Errors, StringComparison.Ordinal);
            // Directory.Exists is false for a file, so this holds only once a real demo folder has
            // replaced the planted file.
            Assert.True(Directory.Exists(Path.Combine(data, Backend.DemoFolderName)));

            // The notice lies red over the orange header.
            var viewport = DemoProgram.Viewport(window);
            var shot = XDisplay.CaptureWhen(
                window,
                Path.Combine(TestOutput.Folder(nameof(A_demo_folder_that_is_a_file_is_moved_aside_and_the_start_screen_says_so)), "start.png"),
                s => Reddish(s, viewport.ToPixels(new Vector2(300, 252))),
                TimeSpan.FromSeconds(10));
            Assert.True(Reddish(shot, viewport.ToPixels(new Vector2(300, 252))), "the notice is shown");

            XDisplay.Run("kill", "-TERM", XDisplay.Run("xdotool", "getwindowpid", window).Trim());
            Assert.Equal(ProgramStartup.ExitOk, child.WaitForExit());
        }
        finally
        {
            // The child is declared inside the try block, so it is disposed, and its process
            // ended, before its data folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    public void Dispose() => _program.Dispose();

    // The launch screen is orange and light grey; only its text is dark.
    private static bool HasText(Screenshot shot)
    {
        // Skips the top third and samples every second pixel both ways, a quarter of the rest. In
        // a 960 pixel high window the search starts at row 320.
        for (var y = shot.Height / 3; y < shot.Height; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                if (shot.At(x, y) is { R: < 60, G: < 60, B: < 60 })
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Uses ranges instead of one exact colour, yet keeps the header out: its orange (255, 128, 0)
    /// fails on green, which must be below 80.
    /// </summary>
    private static bool Reddish(Screenshot shot, Vector2 pixel)
    {
        var (r, g, b) = shot.At((int)pixel.X, (int)pixel.Y);
        return r > 170 && g < 80 && b < 90;
    }
}
