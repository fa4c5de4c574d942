using System.Numerics;
using Prasno.Core;
using Prasno.Desktop.Tests.X11;
using Prasno.Equipment;
using Prasno.MainScreen;

namespace Prasno.Desktop.Tests.Equipment;

/// <summary>The real program after a typed sign-in: the demo member's equipment panel and its two views.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class EquipmentWindowTests : IDisposable
{
    private const float BoxLeftMargin = 62;
    private const float ListTop = MainScreenLayout.HeaderHeight + EquipmentPanelLayout.ViewBarHeight + 10;
    private const float BoxStep = EquipmentPanelLayout.ItemBoxHeight + 20;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Beside the holder selector of the first and the second item box, on the selector's background.
    private static readonly Vector2 FirstSelector = new(BoxLeftMargin, ListTop + 290);
    private static readonly Vector2 SecondSelector = FirstSelector + new Vector2(0, BoxStep);
    private static readonly Vector2 WasIchHab = new(802, MainScreenLayout.HeaderHeight + 85);

    private readonly DemoProgram _program = new();

    [Fact]
    public void Ctrl_2_shows_the_item_boxes_and_what_I_have_narrows_them_to_the_members_own()
    {
        var folder = TestOutput.Folder(nameof(Ctrl_2_shows_the_item_boxes_and_what_I_have_narrows_them_to_the_members_own));
        var (child, window, viewport) = _program.StartSignedIn();
        using var running = child;
        var (origin, _, _) = XDisplay.Geometry(window);

        XDisplay.Chord("ctrl+2");
        bool Green(Screenshot shot, Vector2 at) => DemoProgram.Is(shot, viewport, at, Theme.colGruen);
        XDisplay.CaptureWhen(window, Path.Combine(folder, "wer-hat-was.png"), shot => Green(shot, FirstSelector) && Green(shot, SecondSelector), Patience);

        // The demo member holds the first item only: the second box gives way to the legend.
        XDisplay.Click(origin + viewport.ToPixels(WasIchHab));
        var mine = XDisplay.CaptureWhen(window, Path.Combine(folder, "was-hab-ich.png"), shot => !Green(shot, SecondSelector), Patience);
        Assert.True(Green(mine, FirstSelector), "the member's own item stays");
    }

    public void Dispose() => _program.Dispose();
}
