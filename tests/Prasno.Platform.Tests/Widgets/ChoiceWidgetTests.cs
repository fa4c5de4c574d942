/*
 * Tests the dropdown and the slider through a headless host, by tap, drag and key press as well as
 * from code. Each test builds a screen or a lone widget, subscribes to ValueChanged and compares
 * the collected notifications with the widget's final state. An open dropdown list lives below the
 * "Overlay" element, so tests address its items by that path and not through the dropdown itself.
 */
using System.Numerics;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Tests.Widgets;

public class ChoiceWidgetTests
{
    [Fact]
    public void A_dropdown_notifies_code_and_user_changes_and_opens_over_everything()
    {
        var changes = new List<int>();
        var host = HostWith.Screen(s =>
        {
            var dropdown = s.Root.Add(new Dropdown("dropdownOrte"));
            dropdown.Place(100, 100, 500, 80);
            dropdown.AddOptions(["Halle A", "Halle B", "Auswärts"]);
            dropdown.ValueChanged += changes.Add;
            // A later sibling that would cover the open list if it were not in the overlay.
            s.Root.Add(new Button("Cover")).Place(0, 150, 1080, 400);
        });
        var dropdown = host.Find<Dropdown>("dropdownOrte");
        Assert.Equal("Halle A", host.Text("dropdownOrte"));

        dropdown.Value = 1;
        // Setting the value it already has raises no event, and SetValueWithoutNotify goes back to
        // 0 silently. Tapping the third item then adds 2, which gives [1, 2].
        dropdown.Value = 1;
        dropdown.SetValueWithoutNotify(0);
        host.Tap("dropdownOrte");
        Assert.True(dropdown.IsOpen);
        host.Tap("Overlay/Dropdown List//Item 2");

        Assert.Equal([1, 2], changes);
        Assert.False(dropdown.IsOpen);
        Assert.Equal("Auswärts", host.Text("dropdownOrte"));
    }

    [Fact]
    public void A_tap_outside_the_open_list_closes_it_without_a_change()
    {
        var changes = 0;
        var host = HostWith.Screen(s =>
        {
            var dropdown = s.Root.Add(new Dropdown("D"));
            dropdown.Place(100, 100, 500, 80);
            dropdown.AddOptions(["a", "b"]);
            dropdown.ValueChanged += _ => changes++;
        });

        host.Tap("D");
        // The dropdown spans x from 100 to 600 near the top, so this point lies clear of it and of
        // its list.
        host.TapAt(new Vector2(900, 1800));

        Assert.False(host.Find<Dropdown>("D").IsOpen);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_open_list_answers_up_and_down_with_a_highlight_that_return_chooses_and_escape_leaves()
    {
        const string Items = "Overlay/Dropdown List//";
        var changes = new List<int>();
        var backs = 0;
        var host = HostWith.Screen(s =>
        {
            var dropdown = s.Root.Add(new Dropdown("D") { ItemHeight = 50 });
            dropdown.Place(100, 100, 500, 80);
            dropdown.AddOptions(Enumerable.Range(0, 12).Select(i => "Ort " + i));
            dropdown.ValueChanged += changes.Add;
            // With the focus on the dropdown from the start, Return opens it without a tap.
            s.InitialFocus = dropdown;
            s.BackPressed += () => backs++;
        });
        var dropdown = host.Find<Dropdown>("D");

        host.Press(Key.Return);
        host.Press(Key.Down);
        host.Press(Key.Down);
        host.Press(Key.Up);
        // The highlight starts at the current value 0 and goes 1, 2 and back to 1.
        Assert.Equal(1, dropdown.HighlightedIndex);
        Assert.Equal(dropdown.HighlightColor, host.ColorOf(Items + "Item 1"));
        Assert.Equal(dropdown.ItemColor, host.ColorOf(Items + "Item 0"));
        host.Press(Key.Escape);
        Assert.False(dropdown.IsOpen);
        // Escape drops the highlight without choosing it, so the value stays 0 and no change is
        // reported.
        Assert.Equal(0, dropdown.Value);

        host.Press(Key.Return);
        // Fifteen presses on twelve items: the highlight stops at the last index, 11, whereas
        // wrapping round would have left it at 3.
        for (var i = 0; i < 15; i++)
        {
            host.Press(Key.Down);
        }

        var list = host.Find<ScrollView>("Overlay/Dropdown List/Scroll View");
        Assert.Equal(11, dropdown.HighlightedIndex);
        // Item 11 starts at 11 * 50 = 550. It is fully visible when that lies between the scroll
        // offset and the offset plus the view height less one item.
        Assert.InRange(11 * 50f, list.ScrollOffset, list.ScrollOffset + list.SizeOffset.Y - 50);
        host.Press(Key.Return);

        Assert.False(dropdown.IsOpen);
        Assert.Equal([11], changes);
        // The first Escape was used up by the open list and did not reach the screen; with the
        // list closed, the next one counts as back.
        Assert.Equal(0, backs);
        host.Press(Key.Escape);
        Assert.Equal(1, backs);
    }

    /// <summary>
    /// A half rounds up, so 12.5 gives 13, where Math.Round would by default go to the even 12.
    /// Values outside the range end at the nearer limit.
    /// </summary>
    [Theory]
    [InlineData(true, 12.4f, 12)]
    [InlineData(true, 12.5f, 13)]
    [InlineData(false, 12.4f, 12.4f)]
    [InlineData(true, 99, 30)]
    [InlineData(true, -5, 5)]
    public void A_slider_keeps_its_value_in_range_and_rounds_whole_numbers(bool whole, float set, float expected)
    {
        var slider = new Slider { MinValue = 5, MaxValue = 30, WholeNumbers = whole, Value = 20 };
        var notified = new List<float>();
        slider.ValueChanged += notified.Add;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // One notification arrives and carries the corrected value, not the one that was set. The
        // initial 20 was assigned before the subscription and is not in the list.
        Assert.Equal([expected], notified);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var host = HostWith.Screen(s =>
        {
            var slider = s.Root.Add(new Slider("sliderAnzahlTermine") { MinValue = 10, MaxValue = 50, WholeNumbers = true });
            slider.Place(100, 100, 400, 40);
        });

        // The track runs from x 100 to 500, so releasing at 300 is halfway: 10 + 0.5 * 40 = 30.
        host.Drag(new Vector2(120, 120), new Vector2(300, 120));

        Assert.Equal(30, host.Find<Slider>("sliderAnzahlTermine").Value);
    }

    [Fact]
    public void A_slider_reached_by_Tab_wears_the_focus_ring_and_steps_with_the_arrow_keys()
    {
        var host = HostWith.Screen(s =>
        {
            var slider = s.Root.Add(new Slider("sliderAnzahlTermine") { MinValue = 10, MaxValue = 50, WholeNumbers = true, Value = 20 });
            slider.Place(100, 100, 400, 40);
        });
        var slider = host.Find<Slider>("sliderAnzahlTermine");
        var notified = new List<float>();
        slider.ValueChanged += notified.Add;

        host.Press(Key.Tab);
        Assert.Same(slider, host.App.Focused);
        host.App.RequestRedraw();
        host.Frame();
        // The focus ring is drawn as four rectangles, so counting that colour among the draw calls
        // shows it is there.
        Assert.Equal(4, host.Renderer.Calls.Count(c => c.Kind == Testing.DrawKind.Rect && c.Color == slider.FocusRingColor));

        host.Press(Key.Right);
        host.Press(Key.Right);
        host.Press(Key.Left);
        // Each arrow key moves by 1: 20, 21, 22 and back to 21. End and Home go to the maximum and
        // minimum, and every move is notified.
        Assert.Equal(21, slider.Value);
        host.Press(Key.End);
        Assert.Equal(50, slider.Value);
        host.Press(Key.Home);
        Assert.Equal([21f, 22f, 21f, 50f, 10f], notified);
    }
}
