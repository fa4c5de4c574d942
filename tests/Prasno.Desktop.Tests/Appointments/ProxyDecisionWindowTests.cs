using System.Numerics;
using Prasno.Core;
using Prasno.Desktop.Tests.X11;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.Appointments;

/// <summary>The real program after a typed sign-in: a double click on a participant box, as a touchpad double tap sends it.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class ProxyDecisionWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The first appointment of the demo list, beside its meter; shown alone, its second participant box;
    // and a point of the proxy decision card above its question.
    private static readonly Vector2 FirstEntry = new(700, 500);
    private static readonly Vector2 SecondParticipant = new(532, 710);
    private static readonly Vector2 ProxyCard = new(540, 440);

    // Between the first and the second entry of the list: the panel's orange until the first is shown alone.
    private static readonly Vector2 ListGap = new(540, 557);

    private readonly DemoProgram _program = new();

    [Fact]
    public void A_double_click_with_30_ms_between_its_clicks_opens_the_decision_for_that_member()
    {
        var folder = TestOutput.Folder(nameof(A_double_click_with_30_ms_between_its_clicks_opens_the_decision_for_that_member));
        var (child, window, viewport) = _program.StartSignedIn();
        using var running = child;
        var (origin, _, _) = XDisplay.Geometry(window);

        // The entries are there once the panel's orange gives way to the first one; alone, it gives up its list neighbours.
        XDisplay.CaptureWhen(window, Path.Combine(folder, "liste.png"), shot => !DemoProgram.Is(shot, viewport, FirstEntry, Theme.vogruprasno), Patience);
        Thread.Sleep(1000);
        XDisplay.Click(origin + viewport.ToPixels(FirstEntry));
        var alone = XDisplay.CaptureWhen(window, Path.Combine(folder, "allein.png"), shot => !DemoProgram.Is(shot, viewport, ListGap, Theme.vogruprasno), Patience);
        Assert.False(DemoProgram.Is(alone, viewport, ProxyCard, Rgba.White));
        Thread.Sleep(1000);

        XDisplay.Click(origin + viewport.ToPixels(SecondParticipant), count: 2, delayMilliseconds: 30);
        XDisplay.CaptureWhen(window, Path.Combine(folder, "fuer-andere.png"), shot => DemoProgram.Is(shot, viewport, ProxyCard, Rgba.White), Patience);
    }

    public void Dispose() => _program.Dispose();
}
