using System.Numerics;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.MainScreen;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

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

    // Left of a picture post's picture, inside its box: where the picture's focus ring runs (list inset 30, picture inset 20, ring 2 to 6 outside).
    private const float PictureRingX = 30 + 20 - 4;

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

    [Fact]
    public void Tab_reaches_a_chat_picture_Return_opens_it_over_the_whole_window_and_Escape_closes_it()
    {
        var folder = TestOutput.Folder(nameof(Tab_reaches_a_chat_picture_Return_opens_it_over_the_whole_window_and_Escape_closes_it));
        var (child, window, _) = _program.StartSignedIn();
        using var running = child;

        // Wider than the canvas: the window shows bars left and right of it.
        XDisplay.Run("xdotool", "windowsize", window, "900", "960");
        var deadline = DateTime.UtcNow + Patience;
        while (XDisplay.Geometry(window).Width != 900)
        {
            Assert.True(DateTime.UtcNow < deadline, "The window kept its size.");
            Thread.Sleep(100);
        }

        var viewport = DemoProgram.Viewport(window);
        var bar = new Vector2(viewport.OffsetX / 2, viewport.WindowHeight / 2);
        XDisplay.Focus(window);
        XDisplay.Chord("ctrl+3");
        XDisplay.CaptureWhen(window, Path.Combine(folder, "gesabbel.png"), shot => DemoProgram.Is(shot, viewport, FirstText, Theme.ChatTextGround), Patience);

        // The picture's focus ring runs down the list's left, just outside the picture.
        bool PictureFocused(Screenshot shot) =>
            Enumerable.Range(0, 60).Count(i => DemoProgram.Is(shot, viewport, new(PictureRingX, ListTop + (i * 25)), FocusRing.DefaultColor)) >= 8;
        var found = false;
        for (var i = 0; i < 40 && !found; i++)
        {
            XDisplay.Key("Tab");
            Thread.Sleep(150);
            found = PictureFocused(XDisplay.Capture(window, Path.Combine(folder, "tab.png")));
        }

        Assert.True(found, "Tab never reached the picture.");
        bool Bars(Screenshot shot) => shot.Is((int)bar.X, (int)bar.Y, DesktopHost.LetterboxColor);
        Assert.True(Bars(XDisplay.Capture(window, Path.Combine(folder, "liste.png"))));
        XDisplay.Key("Return");
        XDisplay.CaptureWhen(window, Path.Combine(folder, "vollbild.png"), shot => !Bars(shot), Patience);
        XDisplay.Key("Escape");
        XDisplay.CaptureWhen(window, Path.Combine(folder, "zurueck.png"), shot => Bars(shot) && DemoProgram.Is(shot, viewport, FirstText, Theme.ChatTextGround), Patience);
    }

    public void Dispose() => _program.Dispose();
}
