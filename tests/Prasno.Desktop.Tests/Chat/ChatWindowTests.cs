using System.Numerics;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Desktop.Tests.X11;
using Prasno.MainScreen;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;

namespace Prasno.Desktop.Tests.Chat;

/// <summary>The real program after a typed sign-in: the demo member's chat feed and the composer.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class ChatWindowTests : IDisposable
{
    private const float ListTop = MainScreenLayout.HeaderHeight + 30;
    private const float PanelFoot = UiApp.CanvasHeight - MainScreenLayout.TabBarHeight;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Inside the first post box, left of its title; and on the light ground behind its text.
    private static readonly Vector2 FirstBox = new(45, ListTop + 40);
    private static readonly Vector2 FirstText = new(540, ListTop + TextPostBox.TextOben + 8);

    // The plus button's centre, and a point of the composer's card between its title and its text.
    private static readonly Vector2 Plus = new(UiApp.CanvasWidth - 40 - (ChatPanelLayout.PlusGroesse / 2), PanelFoot - ChatPanelLayout.PlusAbstandUnten - (ChatPanelLayout.PlusGroesse / 2));
    private static readonly Vector2 ComposerCard = new(UiApp.CanvasWidth / 2, PanelFoot - ComposerLayout.AbstandUnten - ComposerLayout.Hoehe + 105);

    private readonly DemoProgram _program = new();

    [Fact]
    public void Ctrl_3_shows_the_feed_with_new_posts_marked_and_the_plus_button_opens_the_composer()
    {
        var folder = TestOutput.Folder(nameof(Ctrl_3_shows_the_feed_with_new_posts_marked_and_the_plus_button_opens_the_composer));
        var (child, window, viewport) = _program.StartSignedIn();
        using var running = child;
        var (origin, _, _) = XDisplay.Geometry(window);

        XDisplay.Chord("ctrl+3");
        XDisplay.CaptureWhen(
            window,
            Path.Combine(folder, "gesabbel.png"),
            shot => DemoProgram.Is(shot, viewport, FirstText, Theme.ChatTextGround) && DemoProgram.Is(shot, viewport, FirstBox, Theme.colNeuerSabbel),
            Patience);

        XDisplay.Click(origin + viewport.ToPixels(Plus));
        XDisplay.CaptureWhen(window, Path.Combine(folder, "neuer-beitrag.png"), shot => DemoProgram.Is(shot, viewport, ComposerCard, Rgba.White), Patience);
    }

    public void Dispose() => _program.Dispose();
}
