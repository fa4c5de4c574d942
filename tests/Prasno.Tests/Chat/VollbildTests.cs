/*
 * Checks the full-screen picture viewer of the chat: opening, zooming, moving, closing and
 * drawing, by touch, wheel and keyboard. Most tests start from OpenWithPicture, which opens a chat
 * whose first post has a loaded 2000 × 1500 picture, and then tap that picture. They read the zoom
 * factor and offset from the VollbildController found on the viewer, and the frames from the host
 * after a layout. Factor 1 means the picture fitted to the viewer; size and offset are measured
 * against that.
 */
using System.Numerics;
using Prasno.Chat;
using Prasno.Platform.Input;
using Prasno.Testing;

namespace Prasno.Tests.Chat;

public sealed class VollbildTests
{
    private const string Viewer = "goVollbildschirm";

    /// <summary>
    /// Sets the picture's answer before opening, then waits for the decoded picture, because a tap
    /// on a box without one opens nothing. The caller disposes the fixture.
    /// </summary>
    private static ChatFixture OpenWithPicture()
    {
        var f = new ChatFixture(ChatFixture.Records("7|d|Anna|https://backend.test/prasno/bilder/7.jpg|Herren 1", "6|d|Ben|Hallo|Herren 1"));
        f.Main.Backend.AnswerBytes("bilder/7.jpg", TestPictures.Jpeg(2000, 1500), "image/jpeg");
        f.Open();
        f.UntilBuilt(2);
        Assert.True(f.Main.Host.Until(() => Bild(f).Bild.Picture is not null));
        return f;
    }

    /// <summary>
    /// The feed lists the newest post first, so child 0 is post 7, the one with the picture.
    /// </summary>
    private static PicturePostBox Bild(ChatFixture f) => (PicturePostBox)f.Container.Children[0];

    private static VollbildController Zoom(ChatFixture f) => f.Main.Host.Find(Viewer).GetBehaviour<VollbildController>()!;

    private static Vector2 Centre(ChatFixture f) => f.Main.Host.Find(Viewer).Frame.Center;

    [Fact]
    public void A_tap_on_a_picture_opens_it_full_screen_and_then_at_full_size()
    {
        using var f = OpenWithPicture();
        var klein = Bild(f).Bild.Picture!;
        // The box holds a smaller copy of the 2000 × 1500 picture, decoded at a factor of 0.4.
        Assert.Equal((800, 600), (klein.Width, klein.Height));

        f.Main.Host.Tap("panels/panelGesabbel//Sabbel_7/Bild");

        Assert.True(f.Main.Host.IsShown(Viewer));
        var imgVollbild = f.Panel.Viewer.imgVollbild;
        // The viewer opens before the full-size copy is there, so the test waits for the width.
        // The pattern is also false while there is no picture.
        Assert.True(f.Main.Host.Until(() => imgVollbild.Picture is { Width: 2000 }));
        Assert.Equal(1500, imgVollbild.Picture!.Height);

        // The full-size copy came from the stored bytes: the picture was downloaded once.
        Assert.Single(f.Main.Backend.RequestsTo("bilder/7.jpg"));
    }

    [Fact]
    public void Two_fingers_zoom_between_the_clamps_and_one_or_three_fingers_change_nothing()
    {
        using var f = OpenWithPicture();
        f.Main.Host.Tap("panels/panelGesabbel//Sabbel_7/Bild");
        f.Main.Host.Frame();
        var zoom = Zoom(f);
        // The size at factor 1; the container is expected to be the current factor times these.
        var (breite, hoehe) = (zoom.xBreite, zoom.yHoehe);
        Assert.True(breite > 0 && hoehe > 0);

        // The fingers move 100 apart and the factor rises by 0.2; it is a fixed step per distance,
        // not the ratio 400 / 300.
        f.Main.Host.Pinch(Centre(f), 300, 400);
        Assert.Equal(1.2f, zoom.zoomfaktor, 4);
        Assert.Equal(new Vector2(1.2f * breite, 1.2f * hoehe), zoom.rcContainerFuerVollbild.SizeOffset);

        var c = Centre(f);
        // One finger moves by 300, then three spread from 10 to 600 apart. Either would change the
        // factor if it were read as a pinch.
        f.Main.Host.Touch(new TouchPoint(0, c));
        f.Main.Host.Touch(new TouchPoint(0, c + new Vector2(300, 0)));
        f.Main.Host.Touch(new TouchPoint(0, c), new TouchPoint(1, c + new Vector2(10, 0)), new TouchPoint(2, c - new Vector2(10, 0)));
        f.Main.Host.Touch(new TouchPoint(0, c), new TouchPoint(1, c + new Vector2(600, 0)), new TouchPoint(2, c - new Vector2(600, 0)));
        f.Main.Host.Frame();
        Assert.Equal(1.2f, zoom.zoomfaktor, 4);

        // At 0.002 per unit, 590 closer would take 1.2 down to 0.02, so the lower clamp of 0.8
        // holds.
        f.Main.Host.Pinch(Centre(f), 600, 10);
        Assert.Equal(0.8f, zoom.zoomfaktor);
        // Each pinch adds 890 × 0.002 = 1.78. From 0.8, four would reach 7.92, just short of the
        // upper clamp; the fifth passes it.
        for (var i = 0; i < 5; i++)
        {
            f.Main.Host.Pinch(Centre(f), 10, 900, steps: 10);
        }

        Assert.Equal(8f, zoom.zoomfaktor);
    }

    [Fact]
    public void The_wheel_and_the_plus_minus_keys_take_the_same_step_and_zero_resets()
    {
        using var f = OpenWithPicture();
        f.Main.Host.Tap("panels/panelGesabbel//Sabbel_7/Bild");
        var zoom = Zoom(f);

        // One wheel step is 0.1, as is one key press: 1.2 after two steps, 1.1 after minus, 1.3
        // after two plus.
        f.Main.Host.Wheel(Centre(f), 2);
        Assert.Equal(1.2f, zoom.zoomfaktor, 4);
        f.Main.Host.Press(Key.Minus);
        Assert.Equal(1.1f, zoom.zoomfaktor, 4);
        f.Main.Host.Press(Key.Plus);
        f.Main.Host.Press(Key.Plus);
        Assert.Equal(1.3f, zoom.zoomfaktor, 4);

        // The list below does not scroll while the viewer is open.
        Assert.Equal(0, f.Panel.scrollGesabbel.ScrollOffset);

        f.Main.Host.Press(Key.D0);
        Assert.Equal(1f, zoom.zoomfaktor);
        Assert.Equal(new Vector2(zoom.xBreite, zoom.yHoehe), zoom.rcContainerFuerVollbild.SizeOffset);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_a_zoomed_picture_moves_with_a_drag_and_the_arrows_up_to_its_edges()
    {
        using var f = OpenWithPicture();
        f.Main.Host.Tap("panels/panelGesabbel//Sabbel_7/Bild");
        f.Main.Host.Frame();
        var zoom = Zoom(f);
        var container = zoom.rcContainerFuerVollbild;
        var viewer = f.Main.Host.Find(Viewer).Frame;
        // Gives a point as a fraction of the picture, measured from its centre: -0.5 is the left
        // or top edge, 0.5 the right or bottom. Equal values before and after a zoom mean the same
        // spot lies under the point.
        Vector2 PictureAt(Vector2 p) => (p - container.Frame.Center) / new Vector2(container.Frame.Width, container.Frame.Height);

        // Near the picture's left edge: the point of the picture under the pointer stays under it.
        var ecke = new Vector2(viewer.X + 120, viewer.Center.Y - 80);
        var vorher = PictureAt(ecke);
        // Twenty steps of 0.1 take the factor from 1 to 3.
        f.Main.Host.Wheel(ecke, 20);
        f.Main.Host.Frame();
        Assert.Equal(3f, zoom.zoomfaktor, 4);
        Assert.Equal(vorher.X, PictureAt(ecke).X, 3);
        Assert.Equal(vorher.Y, PictureAt(ecke).Y, 3);

        // A drag moves it by the drag; the arrows show more of the side they point to.
        var start = zoom.Verschiebung;
        f.Main.Host.Drag(viewer.Center, viewer.Center + new Vector2(-100, -60));
        Assert.Equal(start + new Vector2(-100, -60), zoom.Verschiebung);
        f.Main.Host.Press(Key.Right);
        // Showing more of the right side means moving the picture left, so the right arrow lowers
        // X.
        Assert.Equal(start + new Vector2(-100 - VollbildController.VerschiebungProTaste, -60), zoom.Verschiebung);

        // Never further than an edge: the picture's left edge stops at the viewer's left edge.
        for (var i = 0; i < 30; i++)
        {
            f.Main.Host.Press(Key.Left);
        }

        f.Main.Host.Frame();
        Assert.Equal(viewer.X, container.Frame.X, 2);

        // Zoomed out until the picture (landscape, fitted to the width) is lower than the viewer: it sits in the middle from top to bottom.
        f.Main.Host.Wheel(viewer.Center, -10);
        Assert.Equal(0, zoom.Verschiebung.Y);

        // The button resets the factor and the offset together.
        f.Main.Host.Tap(Viewer + "/btnZoomfaktorAufEins");
        Assert.Equal((1f, Vector2.Zero), (zoom.zoomfaktor, zoom.Verschiebung));
        Assert.Equal(ViewerLayout.EinpassenText, f.Main.Host.Find<Platform.Widgets.Button>(Viewer + "/btnZoomfaktorAufEins").Caption.VisibleText);
    }

    [Fact]
    public void The_viewer_covers_the_whole_window_beyond_the_canvas_and_lets_the_bars_be()
    {
        using var f = OpenWithPicture();
        var host = f.Main.Host;
        // The window reaches 420 to the left of the canvas's origin and ends at 1500, so a viewer
        // laid out to the canvas alone would leave strips uncovered.
        var breit = new Platform.Graphics.RectF(-420, 0, 1920, 1920);
        host.WindowArea = breit;
        host.Frame();
        Assert.False(host.App.FillsWindow);

        host.Tap("panels/panelGesabbel//Sabbel_7/Bild");
        host.Frame();
        Assert.Equal(breit, host.Find(Viewer).Frame);
        Assert.True(host.App.FillsWindow);
        // A rectangle of exactly the window's size must be drawn, so the area around the picture
        // is covered too.
        Assert.Contains(host.Renderer.Calls, c => c.Kind == DrawKind.Rect && c.Rect == breit);

        // The picture fits the window: 2000 × 1500 into 1920 × 1920 is 1920 wide.
        var bild = f.Panel.Viewer.imgVollbild;
        Assert.True(host.Until(() => bild.Picture is { Width: 2000 }));
        host.Frame();
        // Compares by reference to tell the viewer's full-size picture from the smaller copy in
        // the post's box.
        var gezeichnet = Assert.Single(host.Renderer.Calls, c => c.Kind == DrawKind.Picture && ReferenceEquals(c.Picture, bild.Picture));
        Assert.Equal(1920, gezeichnet.Rect.Width, 1);

        host.Tap(Viewer + "/btnVollbildaus");
        // FillsWindow must go back when the viewer closes; it was false before it opened.
        Assert.False(host.App.FillsWindow);
    }

    [Fact]
    public void Tab_reaches_the_picture_and_the_link_of_a_post_and_Return_opens_them()
    {
        using var f = new ChatFixture(ChatFixture.Records("7|d|Anna|https://backend.test/prasno/bilder/7.jpg|Herren 1", "6|d|Ben|Liste unter https://brelund.example/feier bitte|Herren 1"));
        f.Main.Backend.AnswerBytes("bilder/7.jpg", TestPictures.Jpeg(2000, 1500), "image/jpeg");
        f.Open();
        f.UntilBuilt(2);
        var host = f.Main.Host;
        Assert.True(host.Until(() => Bild(f).Bild.Picture is not null));
        host.Frame();

        // Tabs until the named element has the focus. The limit of 40 turns an unreachable stop
        // into a failed check instead of an endless loop.
        bool TabUntil(string name)
        {
            for (var i = 0; i < 40; i++)
            {
                host.Press(Key.Tab);
                if (host.App.Focused?.Name == name)
                {
                    return true;
                }
            }

            return false;
        }

        Assert.True(TabUntil("Bild"));
        host.Press(Key.Return);
        Assert.True(host.IsShown(Viewer));
        // The viewer has to be closed before tabbing on to the link in the list behind it.
        host.Press(Key.Escape);
        Assert.False(host.IsShown(Viewer));

        // Link stops are numbered from 0 within the text, so this is the first link of Ben's post.
        Assert.True(TabUntil(Prasno.Core.RichTextLinkOeffnen.LinkStopName + "0"));
        Assert.Equal("https://brelund.example/feier", host.App.Focused!.AccessibleName);
        host.Press(Key.Return);
        // The opener gets the address alone, without the words around it, and gets it once.
        Assert.Equal(["https://brelund.example/feier"], f.Main.Harness.Opener.Opened);
    }

    [Fact]
    public void The_back_key_closes_only_the_viewer_and_the_zoom_stays_for_the_next_opening()
    {
        using var f = OpenWithPicture();
        f.Main.Host.Tap("panels/panelGesabbel//Sabbel_7/Bild");
        f.Main.Host.Wheel(Centre(f), 5);
        var zoom = Zoom(f);
        Assert.Equal(1.5f, zoom.zoomfaktor, 4);

        f.Main.Host.Press(Key.Escape);
        Assert.False(f.Main.Host.IsShown(Viewer));
        // Panel 3 is the chat: Escape was used up by the viewer and didn't leave the panel.
        Assert.Equal(3, f.Main.ShownPanel);

        f.Main.Host.Tap("panels/panelGesabbel//Sabbel_7/Bild");
        Assert.True(f.Main.Host.IsShown(Viewer));
        Assert.Equal(1.5f, zoom.zoomfaktor, 4);

        f.Main.Host.Tap(Viewer + "/btnVollbildaus");
        Assert.False(f.Main.Host.IsShown(Viewer));
        // With the viewer closed, the same kind of step back now leaves the chat for panel 1.
        f.Main.Host.PressBackButton();
        Assert.Equal(1, f.Main.ShownPanel);
    }

    [Fact]
    public void A_picture_box_without_its_picture_opens_nothing()
    {
        // No answer is set for this picture, so the box is built but stays empty.
        using var f = new ChatFixture(ChatFixture.Records("7|d|Anna|https://backend.test/prasno/bilder/fehlt.jpg|Herren 1")).Open();
        f.UntilBuilt(1);
        // Lets the download attempt finish first, so the tap meets a box that stays without a
        // picture, not one still loading.
        f.Main.Host.RunUntilIdle();

        f.Main.Host.Tap("panels/panelGesabbel//Sabbel_7/Bild");

        Assert.False(f.Main.Host.IsShown(Viewer));
    }
}
