using System.Numerics;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;

namespace Prasno.Desktop.Tests.Input;

/// <summary>Clicks and keys as automation, touchpads and remote desktops send them: many within one frame of the window.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class QuickInputWindowTests
{
    [Fact]
    public void Clicks_sent_without_a_pause_all_count_and_a_letter_right_after_Ctrl_A_is_typed()
    {
        XDisplay.Require();
        var title = "prasno-quick-" + Guid.NewGuid().ToString("N")[..8];
        using var child = ChildWindow.Start(typeof(TestWindowProgram).Assembly.Location, TestWindowProgram.Option, title, "");
        var window = XDisplay.FindWindow(title);
        var (origin, width, height) = XDisplay.Geometry(window);
        var viewport = CanvasViewport.ForWindow(width, height);
        Vector2 OnScreen(Vector2 canvas) => origin + viewport.ToPixels(canvas);
        child.WaitForLine(line => line.StartsWith(ReportingFrameApp.Prefix, StringComparison.Ordinal), "its first frame");

        // Eight clicks 1 ms apart: most share a poll of the window, and each is a step.
        XDisplay.Click(OnScreen(WidgetTestScreen.StepRect.Center), count: 8, delayMilliseconds: 1);
        child.WaitForLine(ReportingFrameApp.Prefix + WidgetTestScreen.StateLine(false, 0, "Step", "Step", "", steps: 8));
        XDisplay.Click(OnScreen(WidgetTestScreen.StepRect.Center), count: 8, delayMilliseconds: 1);
        child.WaitForLine(ReportingFrameApp.Prefix + WidgetTestScreen.StateLine(false, 0, "Step", "Step", "", steps: 16));

        // One click with no hold at all.
        XDisplay.Click(OnScreen(WidgetTestScreen.ButtonRect.Center));
        child.WaitForLine(ReportingFrameApp.Prefix + WidgetTestScreen.StateLine(true, 0, "Button", "Button", "", steps: 16));

        // Ctrl goes up before the X: the X is a letter, not Ctrl+X (cut). Sent as one burst, six times over.
        XDisplay.Click(OnScreen(WidgetTestScreen.InputRect.Center));
        XDisplay.Focus(window);
        for (var i = 1; i <= 6; i++)
        {
            var typed = "Xylo" + i;
            XDisplay.Run("xdotool", "key", "ctrl+a", "type", typed);
            child.WaitForLine(ReportingFrameApp.Prefix + WidgetTestScreen.StateLine(true, 0, "Input", "Input", typed, steps: 16));
        }
    }
}
