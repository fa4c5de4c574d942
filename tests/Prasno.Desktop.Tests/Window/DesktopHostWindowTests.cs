using System.Numerics;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.Window;

[Collection(XDisplayCollection.Name)]
public sealed class DesktopHostWindowTests
{
    private const string TypedText = "Grüße … äöü ß";

    [Fact]
    public void Real_clicks_and_typing_reach_the_screen_and_show_in_the_window()
    {
        XDisplay.Require();
        var folder = TestOutput.Folder(nameof(Real_clicks_and_typing_reach_the_screen_and_show_in_the_window));
        var title = "prasno-test-" + Guid.NewGuid().ToString("N")[..8];
        using var child = ChildWindow.Start(typeof(TestWindowProgram).Assembly.Location, TestWindowProgram.Option, title, TypedText);

        child.WaitForLine(ClickAndTypeScreen.StateLine(clicked: false, backPresses: 0, text: ""));
        var window = XDisplay.FindWindow(title);
        var (origin, width, height) = XDisplay.Geometry(window);
        var viewport = CanvasViewport.ForWindow(width, height);
        Vector2 OnScreen(Vector2 canvas) => origin + viewport.ToPixels(canvas);

        var buttonSample = new Vector2(ClickAndTypeScreen.Button.X + 60, ClickAndTypeScreen.Button.Y + 40);
        var typedArea = Area(viewport, Inside(ClickAndTypeScreen.TextField));
        var referenceArea = Area(viewport, Inside(ClickAndTypeScreen.ReferenceField));

        var before = XDisplay.Capture(window, Path.Combine(folder, "1-before.png"));
        Assert.True(Is(before, viewport, buttonSample, ClickAndTypeScreen.IdleButton), "the button starts grey");
        Assert.Equal(0, before.CountDifferent(typedArea, ClickAndTypeScreen.FieldColor));
        Assert.True(before.CountDifferent(referenceArea, ClickAndTypeScreen.FieldColor) > 200, "the reference text is drawn");

        XDisplay.Click(OnScreen(ClickAndTypeScreen.Button.Center));
        child.WaitForLine(ClickAndTypeScreen.StateLine(clicked: true, backPresses: 0, text: ""));

        // Button 8 is the mouse's back (side) button under X.
        XDisplay.Click(OnScreen(ClickAndTypeScreen.Button.Center), button: 8);
        child.WaitForLine(ClickAndTypeScreen.StateLine(clicked: true, backPresses: 1, text: ""));

        XDisplay.Focus(window);
        XDisplay.Type(TypedText);
        child.WaitForLine(ClickAndTypeScreen.StateLine(clicked: true, backPresses: 1, text: TypedText));

        var after = XDisplay.Capture(window, Path.Combine(folder, "2-after.png"));
        Assert.True(Is(after, viewport, buttonSample, ClickAndTypeScreen.ClickedButton), "the clicked button is green");
        Assert.True(after.CountDifferent(typedArea, ClickAndTypeScreen.FieldColor) > 200, "typed glyphs are drawn");

        // The typed line must look exactly like the same text drawn from the test's own string.
        Assert.Equal(0, after.CountMismatches(typedArea, referenceArea));

        XDisplay.Key("Escape");
        Assert.Equal(0, child.WaitForExit());
    }

    private static RectF Inside(RectF field) => new(field.X + 8, field.Y + 8, field.Width - 16, field.Height - 16);

    private static PixelArea Area(CanvasViewport viewport, RectF canvas)
    {
        var pixels = viewport.ToPixels(canvas);
        return new PixelArea((int)MathF.Ceiling(pixels.X), (int)MathF.Ceiling(pixels.Y), (int)pixels.Width - 1, (int)pixels.Height - 1);
    }

    private static bool Is(Screenshot shot, CanvasViewport viewport, Vector2 canvas, Rgba color)
    {
        var pixel = viewport.ToPixels(canvas);
        return shot.Is((int)pixel.X, (int)pixel.Y, color);
    }
}
