/*
 * Checks the three ways of fitting a picture into a box by sampling colours from a real window. A
 * child process draws the striped test picture and reports its screen by name; the test then
 * captures the window once and compares all samples with that one shot. Boxes and colours come
 * from PictureTestScreen, so the drawing and the expectations share the same values.
 */
using System.Numerics;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.Rendering;

[Collection(XDisplayCollection.Name)]
public sealed class PictureFitWindowTests
{
    [Fact]
    public void The_window_draws_pictures_stretched_inside_and_covering_their_boxes()
    {
        XDisplay.Require();
        var title = "prasno-pictures-" + Guid.NewGuid().ToString("N")[..8];
        using var child = ChildWindow.Start(typeof(TestWindowProgram).Assembly.Location, TestWindowProgram.PicturesOption, title);
        child.WaitForLine(ReportingFrameApp.Prefix + PictureTestScreen.Name);
        var window = XDisplay.FindWindow(title);
        var (_, width, height) = XDisplay.Geometry(window);
        var viewport = CanvasViewport.ForWindow(width, height);
        var shot = XDisplay.Capture(window, Path.Combine(TestOutput.Folder(nameof(The_window_draws_pictures_stretched_inside_and_covering_their_boxes)), "pictures.png"));
        var (red, green, blue, yellow) = (PictureTestScreen.Stripes[0], PictureTestScreen.Stripes[1], PictureTestScreen.Stripes[2], PictureTestScreen.Stripes[3]);
        var background = PictureTestScreen.Background;

        // Samples at fractions of each box, away from the stripes' edges.
        var expected = new (RectF Box, float U, float V, Rgba Color)[]
        {
            (PictureTestScreen.StretchBox, 0.1f, 0.1f, red),
            (PictureTestScreen.StretchBox, 0.9f, 0.9f, yellow),

            // 600 × 300 inside the square: bands of background above and below, all four stripes.
            (PictureTestScreen.ContainBox, 0.5f, 0.1f, background),
            (PictureTestScreen.ContainBox, 0.5f, 0.9f, background),
            (PictureTestScreen.ContainBox, 0.1f, 0.5f, red),
            (PictureTestScreen.ContainBox, 0.9f, 0.5f, yellow),

            // 800 × 400 over the 600 × 400 box: the outer stripes are cut by half, top to bottom filled.
            (PictureTestScreen.CoverBox, 0.05f, 0.05f, red),
            (PictureTestScreen.CoverBox, 0.2f, 0.95f, green),
            (PictureTestScreen.CoverBox, 0.8f, 0.05f, blue),
            (PictureTestScreen.CoverBox, 0.95f, 0.95f, yellow),
        };
        // The cover samples at 0.2 and 0.8 tell covering from stretching. At 0.2 the point is 120
        // of 600 across; with the 100 cut off on the left it is 220 of 800, in the second stripe,
        // green. A stretched picture would still show red there. For the contained picture the
        // bands are 150 of 600 high, so 0.1, or 60, falls inside the upper one.
        foreach (var (box, u, v, color) in expected)
        {
            // The fractions are applied in canvas units and converted afterwards, so the samples
            // hit the same spots whatever size the window got.
            var pixel = viewport.ToPixels(new Vector2(box.X + (u * box.Width), box.Y + (v * box.Height)));
            Assert.True(shot.Is((int)pixel.X, (int)pixel.Y, color), $"{box} at ({u}, {v}) should be {color}, is {shot.At((int)pixel.X, (int)pixel.Y)}");
        }
    }
}
