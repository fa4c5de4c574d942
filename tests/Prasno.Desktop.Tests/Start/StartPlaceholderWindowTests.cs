/*
 * Starts the program as a child process and judges the placeholder screen by the pixels of a
 * window capture. Regions are given in canvas units and mapped through CanvasViewport, so the
 * checks follow the window's actual size. The second test needs no capture: it reads the
 * first-frame line from standard output and then the exit code.
 */
using System.Numerics;
using Prasno.Desktop.Start;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.Start;

/// <summary>
/// Tests of one xUnit collection don't run in parallel with each other, which keeps them from
/// competing for the one X display.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class StartPlaceholderWindowTests
{
    private static readonly Rgba Orange = new(255, 128, 0, 255);
    /// <summary>
    /// The program's dll is expected beside the test assembly, in the test's output folder.
    /// </summary>
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Prasno.Desktop.dll");

    [Fact]
    public void The_program_opens_on_the_placeholder_with_name_and_notice()
    {
        XDisplay.Require();
        var folder = TestOutput.Folder(nameof(The_program_opens_on_the_placeholder_with_name_and_notice));
        using var child = ChildWindow.Start(Program);

        var window = XDisplay.FindWindow(StartPlaceholderApp.Title);
        var (_, width, height) = XDisplay.Geometry(window);
        var viewport = CanvasViewport.ForWindow(width, height);
        // A point near the canvas corner, clear of the name and the notice, so it shows plain
        // background.
        var corner = viewport.ToPixels(new Vector2(20, 20));

        // The window maps before its first frame is drawn; wait (bounded) for the orange.
        Screenshot shot;
        var attempts = 0;
        // Takes at least one capture and at most 50. Each uses the same path, and the last one is
        // what the assertions below examine.
        do
        {
            shot = XDisplay.Capture(window, Path.Combine(folder, "placeholder.png"));
        }
        while (!shot.Is((int)corner.X, (int)corner.Y, Orange) && ++attempts < 50);

        Assert.True(shot.Is((int)corner.X, (int)corner.Y, Orange), "the background is the club's orange");
        Assert.True(WhitePixels(shot, viewport, new RectF(0, 940, 1080, 220)) > 1000, "the name is drawn");
        // Counts whatever isn't background, so the check doesn't depend on the notice's text
        // colour.
        Assert.True(shot.CountDifferent(Area(viewport, new RectF(0, 1190, 1080, 90)), Orange) > 300, "the notice is drawn");
    }

    [Fact]
    public void The_hidden_start_option_reports_the_first_frame_and_exits_cleanly()
    {
        XDisplay.Require();
        using var child = ChildWindow.Start(Program, "--exit-after-first-frame");

        var line = child.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal), "its first frame time");

        Assert.Matches(@"^first frame \d+\.\d ms$", line);
        Assert.Equal(0, child.WaitForExit());
    }

    private static PixelArea Area(CanvasViewport viewport, RectF canvas)
    {
        var pixels = viewport.ToPixels(canvas);
        // The casts cut fractions off, as whole pixels are needed.
        return new PixelArea((int)pixels.X, (int)pixels.Y, (int)pixels.Width, (int)pixels.Height);
    }

    private static int WhitePixels(Screenshot shot, CanvasViewport viewport, RectF canvas)
    {
        // CountDifferent gives the pixels that are not white, so the rest of the area is the white
        // ones. Edge pixels blended with the background don't count.
        var area = Area(viewport, canvas);
        return (area.Width * area.Height) - shot.CountDifferent(area, Rgba.White);
    }
}
