/*
 * Checks what drawing an element tree sends to the renderer: which elements and clips reach it,
 * when pictures are released, and that repeated drawing does not allocate. Each test builds a
 * screen through HostWith.Screen, changes it or draws it again, and then reads the calls or
 * releases the host's renderer recorded.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Drawing;

public class DrawTraversalTests
{
    [Fact]
    public void Only_elements_inside_the_visible_clip_are_drawn_and_clips_are_pushed_only_where_an_element_clips()
    {
        var host = HostWith.Screen(s =>
        {
            var scroll = s.Root.Add(new ScrollView { ScrollBarColor = Rgba.Transparent });
            scroll.Place(0, 0, 500, 300);
            // Ten rows of 100 make the content 1000 tall in a view of 300, so three rows fit at a
            // time.
            for (var i = 0; i < 10; i++)
            {
                var row = scroll.Content.Add(new Image("Row" + i) { SizeOffset = new Vector2(0, 100) });
                row.Add(new Label("Text", "Zeile " + i)).Stretch();
            }
        });

        var texts = host.DrawnTexts;
        Assert.Equal(["Zeile 0", "Zeile 1", "Zeile 2"], texts);
        // The rows do not clip, so the scroll view accounts for the single push.
        Assert.Single(host.Renderer.Calls, c => c.Kind == DrawKind.PushClip);

        // Scrolls to the end: with 700 of the 1000 above the view, rows 7 to 9 remain visible.
        host.Scroll("Scroll View", -10);
        Assert.Equal(["Zeile 7", "Zeile 8", "Zeile 9"], host.DrawnTexts);
    }

    [Fact]
    public void A_picture_is_released_when_the_last_element_showing_it_is_destroyed_or_changes_picture()
    {
        var shared = new Picture(1, 1, new byte[4]);
        var other = new Picture(1, 1, new byte[4]);
        var host = HostWith.Screen(s =>
        {
            s.Root.Add(new Image("A") { Picture = shared });
            s.Root.Add(new Image("B") { Picture = shared });
        });

        // B still shows the shared picture, so destroying A must not release it; a release here
        // would take the picture away from an element in use.
        host.Find("A").Destroy();
        host.Frame();
        Assert.Empty(host.Renderer.Released);

        // B was the last user. Only the old picture may be released, as the new one is now on
        // screen.
        host.Find<Image>("B").Picture = other;
        host.Frame();
        Assert.Equal([shared], host.Renderer.Released);
    }

    [Fact]
    public void Rotation_reaches_the_renderer()
    {
        var host = HostWith.Screen(s => s.Root.Add(new Image("goWarteball") { Rotation = -30, Color = Rgba.Black }));

        Assert.Contains(host.Renderer.Calls, c => c.Kind == DrawKind.Rect && c.Rotation == -30);
    }

    [Fact]
    public void Drawing_an_unchanged_tree_again_allocates_nothing()
    {
        var host = HostWith.Screen(s =>
        {
            var scroll = s.Root.Add(new ScrollView());
            scroll.Place(0, 0, 500, 300);
            for (var i = 0; i < 10; i++)
            {
                // Every second row clips, so the measured drawing also runs through nested clips
                // being pushed.
                var row = scroll.Content.Add(new Image("Row" + i) { SizeOffset = new Vector2(0, 100), ClipsChildren = i % 2 == 0 });
                row.Add(new Image("Box")).Add(new Label("Text", "Zeile " + i)).Stretch();
            }
        });
        // One full draw before measuring lets buffers that grow on first use reach their size, and
        // gives the call count to compare with.
        host.Renderer.BeginFrame();
        host.App.Draw(host.Renderer);
        var calls = host.Renderer.Calls.Count;

        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.Renderer.BeginFrame();
            host.App.Draw(host.Renderer);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An equal count after twenty more frames shows that BeginFrame starts the list anew and
        // that each frame still draws everything; without it, a draw that did nothing would pass
        // as free of allocations.
        Assert.Equal(calls, host.Renderer.Calls.Count);
        Assert.Contains(host.Renderer.Calls, c => c.Kind == DrawKind.PushClip);
    }
}
