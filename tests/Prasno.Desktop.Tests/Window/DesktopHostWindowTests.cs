/*
 * Drives a small widget screen in a child process with real X input and checks both its reported
 * state and its pixels. After each action the test waits for the matching state line, which is
 * written for a frame on screen, and only then acts again or captures. Waiting consumes the lines
 * it reads, so the expected states must be listed in the order in which they arise.
 */
using System.Numerics;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.Window;

/// <summary>
/// Shares the display's single pointer and keyboard focus with the other window tests, so it must
/// not run alongside them.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class DesktopHostWindowTests
{
    /// <summary>
    /// Goes beyond ASCII with umlauts, a sharp s and an ellipsis, to exercise key input and glyph
    /// drawing for such characters.
    /// </summary>
    private const string TypedText = "Grüße … äöü ß";

    private static readonly Vector2 EmptySpot = new(540, 1600);

    [Fact]
    public void Real_clicks_and_typing_reach_the_widgets_and_show_in_the_window()
    {
        XDisplay.Require();
        var folder = TestOutput.Folder(nameof(Real_clicks_and_typing_reach_the_widgets_and_show_in_the_window));
        // Eight random hex digits make the title unique, so the search can't pick up another
        // window.
        var title = "prasno-test-" + Guid.NewGuid().ToString("N")[..8];
        // The test assembly itself is the child program; the option selects the test window, and
        // the text is also what the reference field shows.
        using var child = ChildWindow.Start(typeof(TestWindowProgram).Assembly.Location, TestWindowProgram.Option, title, TypedText);
        var window = XDisplay.FindWindow(title);
        var (origin, width, height) = XDisplay.Geometry(window);
        var viewport = CanvasViewport.ForWindow(width, height);
        // XDisplay takes screen positions, so the window's origin is added to the point inside the
        // window.
        Vector2 OnScreen(Vector2 canvas) => origin + viewport.ToPixels(canvas);
        void WaitUntilShown(bool clicked, int back, string? focus, string? hover, string text) =>
            child.WaitForLine(ReportingFrameApp.Prefix + WidgetTestScreen.StateLine(clicked, back, focus, hover, text));

        var buttonSample = new Vector2(WidgetTestScreen.ButtonRect.X + 60, WidgetTestScreen.ButtonRect.Y + 40);
        var typedArea = Area(viewport, Inside(WidgetTestScreen.InputRect));
        var referenceArea = Area(viewport, Inside(WidgetTestScreen.ReferenceRect));

        // The pointer starts wherever X left it; off the widgets nothing is hovered.
        XDisplay.Move(OnScreen(EmptySpot));
        WaitUntilShown(clicked: false, back: 0, "Input", hover: null, "");
        var before = XDisplay.Capture(window, Path.Combine(folder, "1-before.png"));
        Assert.True(Is(before, viewport, buttonSample, WidgetTestScreen.IdleButton), "the button starts grey");
        // An empty field before typing means the glyphs found later must come from the typed text.
        Assert.Equal(0, before.CountDifferent(typedArea, WidgetTestScreen.FieldColor));
        Assert.True(before.CountDifferent(referenceArea, WidgetTestScreen.FieldColor) > 200, "the reference text is drawn");

        // The input has the focus as the screen opens: typing needs no click first.
        XDisplay.Focus(window);
        XDisplay.Type(TypedText);
        // Intermediate states, with only part of the text typed, are read and passed over until
        // the full text appears.
        WaitUntilShown(clicked: false, back: 0, "Input", hover: null, TypedText);

        XDisplay.Click(OnScreen(WidgetTestScreen.ButtonRect.Center));
        WaitUntilShown(clicked: true, back: 0, "Button", "Button", TypedText);

        // Button 8 is the mouse's back (side) button under X; Escape is the back key too.
        XDisplay.Click(OnScreen(WidgetTestScreen.ButtonRect.Center), button: 8);
        // The pointer hasn't moved and the side button isn't a click on the widget, so focus and
        // hover stay while only the back count rises.
        WaitUntilShown(clicked: true, back: 1, "Button", "Button", TypedText);
        XDisplay.Key("Escape");
        WaitUntilShown(clicked: true, back: 2, "Button", "Button", TypedText);

        // A click on the background takes the focus away, so the button shows its plain (clicked) tint.
        XDisplay.Click(OnScreen(EmptySpot));
        WaitUntilShown(clicked: true, back: 2, focus: null, hover: null, TypedText);
        var after = XDisplay.Capture(window, Path.Combine(folder, "2-after.png"));
        Assert.True(Is(after, viewport, buttonSample, WidgetTestScreen.ClickedButton), "the clicked button is green");
        Assert.True(after.CountDifferent(typedArea, WidgetTestScreen.FieldColor) > 200, "typed glyphs are drawn");

        // The typed line must look exactly like the same text drawn from the test's own string.
        Assert.Equal(0, after.CountMismatches(typedArea, referenceArea));

        // Return ends the child program, which must happen without an error code.
        XDisplay.Key("Return");
        Assert.Equal(0, child.WaitForExit());
    }

    /// <summary>
    /// Trims 8 canvas units from each side, so the field's edge stays out of the pixel counts.
    /// </summary>
    private static RectF Inside(RectF field) => new(field.X + 8, field.Y + 8, field.Width - 16, field.Height - 16);

    private static PixelArea Area(CanvasViewport viewport, RectF canvas)
    {
        var pixels = viewport.ToPixels(canvas);
        // Rounds the start up and the size down, less one, so no partly covered edge pixel is
        // included. A start of 70.3 and a width of 400.6 give 71 and 399, ending at 470, inside
        // 470.9.
        return new PixelArea((int)MathF.Ceiling(pixels.X), (int)MathF.Ceiling(pixels.Y), (int)pixels.Width - 1, (int)pixels.Height - 1);
    }

    private static bool Is(Screenshot shot, CanvasViewport viewport, Vector2 canvas, Rgba color)
    {
        var pixel = viewport.ToPixels(canvas);
        return shot.Is((int)pixel.X, (int)pixel.Y, color);
    }
}
