/*
 * Pins down when the app asks for a new frame, using a headless host and one small screen of
 * widgets. Settled builds that screen and runs it until nothing is left to draw. The theory then
 * looks up one action by its name, applies it, and reads NeedsDraw before the next frame and the
 * renderer's comparison after it. The pointer test drives the same screen through input frames
 * instead, so there the redraw request comes from the widgets' own feedback.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Screens;

/// <summary>
/// Each visible change, made alone on a settled screen, asks for the frame to be presented. The
/// headless host fails any frame that draws something new without that request, so each case also
/// checks that the change really shows.
/// </summary>
public sealed class RedrawTests
{
    private sealed record Widgets(Image Image, Label Label, Button Button, TextInput Input, ScrollView Scroll, Element Plain);

    /// <summary>
    /// Keyed by the name the theory receives. An entry must set a value that differs from what
    /// Settled gives the widget, such as "Neu" over "Alt", or the frame comparison fails.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessHost, Widgets>> Changes = new()
    {
        ["image colour"] = (_, w) => w.Image.Color = new Rgba(1, 2, 3, 255),
        ["image corners"] = (_, w) => w.Image.CornerRadius = 12,
        ["image picture"] = (_, w) => w.Image.Picture = new Picture(1, 1, new byte[4]),
        ["rotation"] = (_, w) => w.Image.Rotation = 30,
        ["label text"] = (_, w) => w.Label.Text = "Neu",
        ["label colour"] = (_, w) => w.Label.Color = new Rgba(200, 0, 0, 255),
        ["label size"] = (_, w) => w.Label.FontSize = 60,
        ["label bold"] = (_, w) => w.Label.Bold = true,
        ["label alignment"] = (_, w) => w.Label.Alignment = TextAlign.End,
        ["label vertical alignment"] = (_, w) => w.Label.VerticalAlignment = TextAlign.End,
        ["button tint"] = (_, w) => w.Button.NormalTint = new Rgba(100, 100, 100, 255),
        ["button disabled"] = (_, w) => w.Button.Interactable = false,
        ["hidden"] = (_, w) => w.Plain.Shown = false,
        ["moved"] = (_, w) => w.Plain.AnchoredPosition = new Vector2(5, 5),
        ["child order"] = (_, w) => w.Plain.MoveToIndex(0),
        ["destroyed"] = (_, w) => w.Plain.Destroy(),
        ["added"] = (_, w) => w.Plain.Parent!.Add(new Image("Neu")).Place(0, 0, 10, 10),
        ["scrolled"] = (_, w) => w.Scroll.ScrollOffset = 50,
        ["scroll bar colour"] = (_, w) => w.Scroll.ScrollBarColor = new Rgba(0, 0, 0, 255),
        ["focus"] = (h, w) => h.App.Focus(w.Button),
        ["typed text"] = (_, w) => w.Input.Text = "abc",
        ["selection"] = (_, w) => w.Input.Select(0, 3),
        ["caret colour"] = (_, w) => w.Input.CaretColor = new Rgba(255, 0, 0, 255),
    };

    /// <summary>
    /// Taken from the table's keys, so a new entry becomes a test case without further wiring.
    /// </summary>
    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    private static (HeadlessHost Host, Widgets Widgets) Settled()
    {
        // Filled in by the screen callback, so the non-null return below relies on that callback
        // having run.
        Widgets? widgets = null;
        var host = HostWith.Screen(s =>
        {
            var image = s.Root.Add(new Image("Image") { Color = Rgba.White });
            image.Place(0, 0, 200, 200);
            var label = s.Root.Add(new Label("Label", "Alt") { Color = Rgba.Black });
            label.Place(0, 300, 400, 100);
            var button = s.Root.Add(new Button("Button"));
            button.Place(0, 500, 200, 100);
            var input = s.Root.Add(new TextInput("Input") { Text = "abcdef" });
            input.Place(0, 700, 400, 100);
            var scroll = s.Root.Add(new ScrollView());
            scroll.Place(0, 900, 400, 200);
            // Content 1000 high in a view 200 high leaves room to scroll, so the offset of 50 has
            // something to move.
            scroll.Content.Add(new Image("Tall") { SizeOffset = new Vector2(0, 1000) });
            // Added last, so moving it to index 0 really changes the order of the children.
            var plain = s.Root.Add(new Image("Plain") { Color = new Rgba(0, 0, 255, 255) });
            plain.Place(500, 0, 100, 100);
            widgets = new Widgets(image, label, button, input, scroll, plain);
        });
        host.Frames(2);
        return (host, widgets!);
    }

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_visible_change_alone_asks_for_a_redraw(string change)
    {
        var (host, widgets) = Settled();
        // The caret and the selection show only in the focused input.
        if (change is "selection" or "caret colour")
        {
            // Taking focus is itself a visible change. The extra frame uses up its redraw request,
            // so that the request seen later belongs to the change under test.
            host.App.Focus(widgets.Input);
            host.Frame();
        }

        // Without this check, a request left over from building the screen could make the
        // assertion after the change pass.
        Assert.False(host.App.NeedsDraw);

        Changes[change](host, widgets);

        // Read before the frame runs, since drawing settles the request.
        Assert.True(host.App.NeedsDraw);
        host.Frame();
        Assert.False(host.Renderer.SameAsPrevious, "the change shows");
    }

    [Fact]
    public void Hover_and_press_feedback_ask_for_redraws_and_a_resting_pointer_does_not()
    {
        var (host, widgets) = Settled();
        var centre = widgets.Button.Frame.Center;

        // Each of these frames changes the button's tint; the host fails any it was not asked for.
        host.Frame(new InputFrame { Pointer = centre });
        Assert.False(host.Renderer.SameAsPrevious, "hover tints the button");
        host.Frame(new InputFrame { Pointer = centre, PointerDown = true, PointerEvents = [new(PointerEventKind.Press, centre)] });
        Assert.False(host.Renderer.SameAsPrevious, "a press tints it darker");
        host.Frame(new InputFrame { Pointer = centre, PointerEvents = [new(PointerEventKind.Release, centre)] });
        // The final comparison needs a preceding frame with the same tint, so the release gets two
        // more frames to settle.
        host.Frames(2);

        host.Frame(new InputFrame { Pointer = centre });
        Assert.False(host.App.NeedsDraw);
        Assert.True(host.Renderer.SameAsPrevious);
    }
}
