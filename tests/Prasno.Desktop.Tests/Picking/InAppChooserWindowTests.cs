/*
 * Drives the in-app picture chooser in a child process with a real X window. The child reports its
 * progress as output lines, and the test waits for them before it captures the window or trusts a
 * result. Screenshots prove that the card and its rows are drawn; the typed file name must then
 * come back as a full path.
 */
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.Picking;

[Collection(XDisplayCollection.Name)]
public sealed class InAppChooserWindowTests
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0x0D];

    [Fact]
    public void The_chooser_shows_in_the_window_and_a_typed_path_with_return_picks_it()
    {
        XDisplay.Require();
        var folder = Directory.CreateTempSubdirectory("prasno-bilder-").FullName;
        try
        {
            foreach (var name in new[] { "Mannschaft 2024.png", "Auswärtsspiel.jpg", "Trainingsplan.txt" })
            {
                // The files share the same bytes, so they differ in name and extension only.
                File.WriteAllBytes(Path.Combine(folder, name), Png);
            }

            // The random part keeps FindWindow from picking up the window of another run.
            var title = "prasno-picker-" + Guid.NewGuid().ToString("N")[..8];
            using var child = ChildWindow.Start(typeof(TestWindowProgram).Assembly.Location, TestWindowProgram.PickerOption, title, folder);
            child.WaitForLine(ReportingFrameApp.Prefix + "chooser");
            var window = XDisplay.FindWindow(title);
            var (_, width, height) = XDisplay.Geometry(window);
            var viewport = CanvasViewport.ForWindow(width, height);
            var shot = XDisplay.Capture(window, Path.Combine(TestOutput.Folder(nameof(The_chooser_shows_in_the_window_and_a_typed_path_with_return_picks_it)), "chooser.png"));

            // The card is drawn over the dimmed page; its rows carry the pictures' names.
            var card = viewport.ToPixels(new System.Numerics.Vector2(540, 260));
            Assert.True(shot.Is((int)card.X, (int)card.Y, new Rgba(250, 250, 250, 255)), "the chooser's card is drawn");
            var rows = viewport.ToPixels(new RectF(120, 560, 840, 220));
            // Counts the pixels that differ from the plain row colour; more than 200 of them means
            // that something is written on the rows.
            Assert.True(shot.CountDifferent(new PixelArea((int)rows.X, (int)rows.Y, (int)rows.Width, (int)rows.Height), new Rgba(236, 236, 236, 255)) > 200, "the rows show names");

            // The path line has the focus as the chooser opens: typing goes there at once.
            XDisplay.Focus(window);
            XDisplay.Type("Mannschaft 2024.png");
            XDisplay.Key("Return");
            // Only the bare name was typed, so the chooser has to resolve it against the folder it
            // was started with.
            child.WaitForLine(ReportingFrameApp.Prefix + "picked=" + Path.Combine(folder, "Mannschaft 2024.png"));
        }
        finally
        {
            // The child is disposed at the end of the try block, before its folder is deleted
            // here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
