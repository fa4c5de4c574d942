/*
 * Sends taps, drags, wheel turns and keys through a headless host and checks which element or
 * screen handler receives them, and in what order. Screens are built with HostWith.Screen, and
 * their handlers write to a counter or list in the test that is compared at the end. Pointer tests
 * check hit testing, clipping, clicks and scrolling. Key tests follow a key from an open modal
 * layer or the focused element on to the screen's key handlers and its return and back events.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Screens;

public class InputRoutingTests
{
    [Fact]
    public void A_tap_goes_to_the_topmost_button_and_an_overlay_blocks_what_is_below()
    {
        var clicks = new List<string>();
        var host = HostWith.Screen(s =>
        {
            var below = s.Root.Add(new Button("Below"));
            below.Place(100, 100, 300, 300);
            below.Clicked += () => clicks.Add("below");
            var above = s.Root.Add(new Button("Above"));
            // Lies wholly inside the first button and is added after it, so it is on top where the
            // two overlap.
            above.Place(200, 200, 100, 100);
            above.Clicked += () => clicks.Add("above");
            // Hidden at first, so it blocks nothing; once shown it takes the pointer over the
            // whole screen, although it is transparent.
            var cover = s.Root.Add(new Image("Cover") { Color = Rgba.Transparent, Shown = false });
            cover.Stretch();
        });

        host.Tap("Above");
        // Inside "Below" but outside "Above", which starts at 200, so the lower button gets this
        // tap.
        host.TapAt(new Vector2(120, 120));
        host.Find("Cover").Shown = true;
        // Adds nothing to the list, because the shown cover now lies over both buttons.
        host.Tap("Above");

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void A_button_clipped_away_by_a_parent_is_not_hit()
    {
        var clicks = 0;
        var host = HostWith.Screen(s =>
        {
            var frame = s.Root.Add(new Element("Frame") { ClipsChildren = true });
            frame.Place(0, 0, 200, 200);
            var button = frame.Add(new Button("Outside"));
            button.Place(300, 300, 100, 100);
            button.Clicked += () => clicks++;
        });

        // The point is within the button's own bounds but outside the 200 × 200 frame that clips
        // it.
        host.TapAt(new Vector2(350, 350));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pressing_and_dragging_away_does_not_click()
    {
        var clicks = 0;
        var host = HostWith.Screen(s =>
        {
            var button = s.Root.Add(new Button("B"));
            button.Place(0, 0, 100, 100);
            button.Clicked += () => clicks++;
        });

        // The press lands on the button and the release well outside it; a click needs both on the
        // same button.
        host.Drag(new Vector2(50, 50), new Vector2(500, 500));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_each_count_at_their_own_position()
    {
        var clicks = new List<string>();
        var host = HostWith.Screen(s =>
        {
            foreach (var (name, x) in new[] { ("Left", 0f), ("Right", 200f) })
            {
                var button = s.Root.Add(new Button(name));
                button.Place(x, 0, 100, 100);
                button.Clicked += () => clicks.Add(name);
            }
        });
        var left = new Vector2(50, 50);
        var right = new Vector2(250, 50);
        // An event carries its own position, while the Pointer of an InputFrame gives just one
        // position for the whole frame.
        PointerEvent Press(Vector2 at) => new(PointerEventKind.Press, at);
        PointerEvent Release(Vector2 at) => new(PointerEventKind.Release, at);

        // A click, two clicks, a click on each button, and a press that slid off before its release: all in one frame each.
        host.Frame(new InputFrame { Pointer = left, PointerEvents = [Press(left), Release(left)] });
        host.Frame(new InputFrame { Pointer = left, PointerEvents = [Press(left), Release(left), Press(left), Release(left)] });
        // The pointer is on the right button for this frame, yet the first click must count for
        // the left one, where its events took place.
        host.Frame(new InputFrame { Pointer = right, PointerEvents = [Press(left), Release(left), Press(right), Release(right)] });
        // Pressed on one button and released on the other, so neither is clicked; the list below
        // has one, two and one "Left" and a single "Right".
        host.Frame(new InputFrame { Pointer = right, PointerEvents = [Press(left), Release(right)] });
        Assert.Equal(["Left", "Left", "Left", "Left", "Right"], clicks);

        // The release of a press from an earlier frame, with the next click in the same frame.
        host.Frame(new InputFrame { Pointer = right, PointerDown = true, PointerEvents = [Press(right)] });
        // The first release completes the press of the frame before, and the pair after it is a
        // second click, so "Right" is added twice.
        host.Frame(new InputFrame { Pointer = right, PointerEvents = [Release(right), Press(right), Release(right)] });
        Assert.Equal(["Left", "Left", "Left", "Left", "Right", "Right", "Right"], clicks);
    }

    [Fact]
    public void Wheel_and_drag_scroll_the_view_under_the_pointer_and_a_drag_is_no_tap()
    {
        // A one-element array lets the helper's click handlers and the test share one counter,
        // which a plain int parameter could not.
        var taps = new int[1];
        var (host, scroll) = ScrollOfTwentyRows(taps);

        host.Scroll("Scroll View", -2);
        // A negative amount scrolls down, here by 120 for each step.
        Assert.Equal(240, scroll.ScrollOffset);

        host.Drag(new Vector2(250, 400), new Vector2(250, 300));
        // Dragging up by 100 moves the content along with the pointer, so the offset grows from
        // 240 to 340.
        Assert.Equal(340, scroll.ScrollOffset);
        Assert.Equal(0, taps[0]);

        host.Scroll("Scroll View", -100);
        // Twelve thousand would be far past the end; the offset stops at the content height less
        // the view height. A normalized position of 0 is the bottom.
        Assert.Equal(2000 - 500, scroll.ScrollOffset);
        Assert.Equal(0, scroll.NormalizedPosition);
        // Row 19 is in view only because the content is scrolled to its end, at 400 to 500 in the
        // view. The counter is still 0 before this tap, so the drag above clicked no row.
        host.Tap("Scroll View//Row19");
        Assert.Equal(1, taps[0]);
    }

    // A 500 × 500 scroll view over twenty buttons 100 high; each tap counts in taps[0].
    private static (HeadlessHost Host, ScrollView Scroll) ScrollOfTwentyRows(int[] taps)
    {
        var host = HostWith.Screen(s =>
        {
            var scroll = s.Root.Add(new ScrollView());
            scroll.Place(0, 0, 500, 500);
            for (var i = 0; i < 20; i++)
            {
                // Gives a row its height of 100 only; the scroll content places the rows below one
                // another, 2000 in all.
                var row = scroll.Content.Add(new Button("Row" + i) { SizeOffset = new Vector2(0, 100) });
                row.Clicked += () => taps[0]++;
            }
        });
        return (host, host.Find<ScrollView>("Scroll View"));
    }

    [Fact]
    public void A_button_reached_by_Tab_wears_a_ring_and_one_pressed_by_the_pointer_does_not()
    {
        var host = HostWith.Screen(s =>
        {
            var dark = s.Root.Add(new Button("Dunkel") { Color = new Rgba(60, 60, 60, 255) });
            dark.Place(100, 100, 300, 100);
            var other = s.Root.Add(new Button("Anders"));
            other.Place(100, 300, 300, 100);
        });
        var ring = host.Find<Button>("Dunkel").FocusRingColor;
        // Draws one frame and returns the rectangles in the ring's colour. The redraw is asked for
        // first, because a frame in which nothing changed need not draw.
        IReadOnlyList<RectF> Ring()
        {
            host.App.RequestRedraw();
            host.Frame();
            return host.Renderer.Calls.Where(c => c.Kind == DrawKind.Rect && c.Color == ring).Select(c => c.Rect).ToList();
        }

        Assert.Empty(Ring());
        host.Press(Key.Tab);
        Assert.Equal("Dunkel", host.App.Focused!.Name);
        var rects = Ring();
        Assert.Equal(4, rects.Count);
        // The button's area is taken one unit smaller on each side, so the four strips may touch
        // its edge but not reach further in.
        Assert.All(rects, r => Assert.False(r.Intersects(new RectF(101, 101, 298, 98)), "the ring covers the button"));

        host.Tap("Anders");
        Assert.Equal("Anders", host.App.Focused!.Name);
        Assert.Empty(Ring());
        // Going back by keyboard brings the ring back on "Dunkel", which had lost it when the
        // other button was tapped.
        host.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(4, Ring().Count);
    }

    [Fact]
    public void Tab_scrolls_the_focused_row_into_view_by_as_little_as_needed()
    {
        var (host, scroll) = ScrollOfTwentyRows(new int[1]);

        // Rows 0 to 4 fill the view; the sixth Tab reaches row 5, just below it.
        for (var i = 0; i < 5; i++)
        {
            host.Press(Key.Tab);
        }

        // The first Tab focuses row 0, so five of them end on row 4, the last one that fits
        // without scrolling.
        Assert.Equal(0, scroll.ScrollOffset);
        host.Press(Key.Tab);
        Assert.Equal("Row5", host.App.Focused!.Name);
        // Row 5 ends at 600 and the view is 500 high, so 100 is the least that shows it whole.
        Assert.Equal(100, scroll.ScrollOffset);

        // Backwards from the first row wraps to the last, then up again to the first.
        for (var i = 0; i < 6; i++)
        {
            // Five steps lead from row 5 back to row 0, and the sixth wraps around to row 19.
            host.Press(Key.Tab, KeyModifiers.Shift);
        }

        Assert.Equal("Row19", host.App.Focused!.Name);
        Assert.Equal(1500, scroll.ScrollOffset);
        host.Press(Key.Tab);
        Assert.Equal("Row0", host.App.Focused!.Name);
        Assert.Equal(0, scroll.ScrollOffset);
    }

    [Fact]
    public void Dragging_the_scroll_bar_moves_the_content_by_its_track_and_taps_nothing()
    {
        var taps = new int[1];
        var (host, scroll) = ScrollOfTwentyRows(taps);

        // 2000 of content in a 500 view: the bar is 125 high, its track 375 stands for 1500.
        host.Drag(new Vector2(490, 60), new Vector2(490, 135));
        // The bar moves 75 of its 375, a fifth, so the content moves a fifth of 1500.
        Assert.Equal(300, scroll.ScrollOffset, 3);
        // After the first drag the bar spans 75 to 200, so this press at 150 still takes hold of
        // it. The pointer then goes far past the end of the track, and the offset stops at 1500.
        host.Drag(new Vector2(490, 150), new Vector2(490, 900));
        Assert.Equal(1500, scroll.ScrollOffset, 3);
        Assert.Equal(0, taps[0]);
    }

    [Fact]
    public void Tab_cycles_the_focus_and_Return_or_Space_click_the_focused_button()
    {
        var clicks = 0;
        var returns = 0;
        var host = HostWith.Screen(s =>
        {
            var input = s.Root.Add(new TextInput("Code"));
            input.Place(0, 0, 400, 80);
            var ok = s.Root.Add(new Button("Ok"));
            ok.Place(0, 100, 400, 80);
            ok.Clicked += () => clicks++;
            // Sits after "Ok" in the order but is not shown, so Tab passes over it and goes back
            // to the input.
            var hidden = s.Root.Add(new Button("Hidden") { Shown = false });
            hidden.Place(0, 200, 400, 80);
            s.InitialFocus = input;
            s.ReturnPressed += () => returns++;
        });
        var input = host.Find("Code");
        var ok = host.Find("Ok");

        Assert.Same(input, host.App.Focused);
        host.Press(Key.Tab);
        Assert.Same(ok, host.App.Focused);
        host.Press(Key.Return);
        host.Press(Key.Space);
        Assert.Equal(2, clicks);
        // The focused button uses up Return, so the screen's ReturnPressed is not raised as well.
        Assert.Equal(0, returns);
        host.Press(Key.Tab);
        Assert.Same(input, host.App.Focused);
        host.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Same(ok, host.App.Focused);

        host.Press(Key.Tab);
        host.Press(Key.Return);
        // With the input focused again nothing takes the key before the screen, so the same Return
        // now reaches it.
        Assert.Equal(1, returns);
    }

    [Fact]
    public void Escape_and_the_mouse_back_button_are_the_back_key_and_switching_screens_destroys_the_old_one()
    {
        var backs = 0;
        var host = HostWith.Screen(s => s.BackPressed += () => backs++);
        host.App.RegisterScreen("Other", s => s.Root.Add(new Label("Hello", "Hallo")));
        // Taken before the switch, since CurrentScreen gives the new screen afterwards.
        var old = host.App.CurrentScreen!.Root;

        host.Press(Key.Escape);
        host.PressBackButton();
        host.Show("Other");

        Assert.Equal(2, backs);
        Assert.True(old.IsDestroyed);
        Assert.Equal("Hallo", host.Text("Hello"));
    }

    [Fact]
    public void A_modal_layer_opened_again_is_registered_once_as_the_topmost_and_the_back_key_closes_it_first()
    {
        var closed = new List<string>();
        var host = HostWith.Screen(_ => { });
        var first = host.App.Overlay.Add(new Element("Erste"));
        var second = host.App.Overlay.Add(new Element("Zweite"));
        host.App.OpenModal(first, () => { closed.Add("Erste"); host.App.CloseModal(first); });
        host.App.OpenModal(second, () => { closed.Add("Zweite"); host.App.CloseModal(second); });
        // Opening the first layer again moves it to the end of the list, which is the top, and
        // does not add a second entry.
        host.App.OpenModal(first, () => { closed.Add("Erste"); host.App.CloseModal(first); });

        Assert.Equal([second, first], host.App.ModalLayers);
        host.Press(Key.Escape);
        host.Press(Key.Escape);
        // Each Escape closes just the topmost layer, so the reopened one goes first although it
        // was also opened first.
        Assert.Equal(["Erste", "Zweite"], closed);
        Assert.Empty(host.App.ModalLayers);
    }

    [Fact]
    public void Keys_the_focused_input_leaves_go_to_the_screens_handlers_in_order_and_a_taken_key_goes_no_further()
    {
        var seen = new List<string>();
        var host = HostWith.Screen(s =>
        {
            var input = s.Root.Add(new TextInput("Code"));
            input.Place(0, 0, 400, 80);
            s.InitialFocus = input;
            s.AddKeyHandler((key, _) =>
            {
                seen.Add("first " + key);
                // Returning true takes the key, so the second handler never sees F5; for other
                // keys false passes it on.
                return key == Key.F5;
            });
            s.AddKeyHandler((key, modifiers) =>
            {
                seen.Add($"second {key} {modifiers}");
                return false;
            });
            s.ReturnPressed += () => seen.Add("return");
            s.BackPressed += () => seen.Add("back");
        });

        // The input uses up the typed letters and the Left key, so neither appears in the list.
        host.Type("ab");
        host.Press(Key.Left);
        host.Press(Key.F5);
        host.Press(Key.D1, KeyModifiers.Control);
        host.Press(Key.Return);
        host.Press(Key.Escape);

        // The return and back events come last, after both handlers have returned false for the
        // key.
        Assert.Equal(
            ["first F5", "first D1", "second D1 Control", "first Return", "second Return None", "return", "first Escape", "second Escape None", "back"],
            seen);
    }

    [Fact]
    public void A_key_whose_focused_element_is_destroyed_while_it_is_handled_goes_nowhere()
    {
        var seen = new List<string>();
        var host = HostWith.Screen(s =>
        {
            var box = s.Root.Add(new Element("Box"));
            var input = box.Add(new TextInput("Code"));
            input.Place(0, 0, 400, 80);
            // Return submits the input, and this destroys the box and with it the focused input
            // while the key is still being handled.
            input.Submitted += _ => box.Destroy();
            s.InitialFocus = input;
            s.AddKeyHandler((key, _) =>
            {
                seen.Add(key.ToString());
                return false;
            });
            s.ReturnPressed += () => seen.Add("return");
        });

        // Both keys arrive in one frame, so F5 is handled right after the focused element is gone.
        // Return stops there, reaching neither the key handler nor ReturnPressed, while F5 has no
        // focused element and goes straight to the handler.
        host.Frame(new InputFrame { KeysPressed = [Key.Return, Key.F5] });

        Assert.Null(host.TryFind("Box"));
        Assert.Null(host.App.Focused);
        Assert.Equal(["F5"], seen);
        Assert.Empty(host.Log.Lines);
    }
}
