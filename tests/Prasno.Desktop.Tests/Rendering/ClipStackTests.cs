/*
 * Checks that ClipStack narrows each pushed clip to the one around it, and that Pop brings the
 * outer clip back.
 */
using Prasno.Desktop.Rendering;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.Rendering;

public sealed class ClipStackTests
{
    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var clips = new ClipStack();

        clips.Push(new RectF(0, 0, 100, 100));
        var inner = clips.Push(new RectF(50, -20, 100, 100));

        // Across, 50 to 150 is cut at 100, leaving 50; down, -20 to 80 is cut at 0, leaving 80.
        Assert.Equal(new RectF(50, 0, 50, 80), inner);
        Assert.True(clips.Pop());
        Assert.Equal(new RectF(0, 0, 100, 100), clips.Current);
        Assert.True(clips.Pop());
        // Null means no clipping at all, unlike an empty rectangle, which hides everything.
        Assert.Null(clips.Current);
    }

    [Fact]
    public void A_clip_outside_its_parent_clips_everything_away()
    {
        var clips = new ClipStack();
        clips.Push(new RectF(0, 0, 100, 100));

        var inner = clips.Push(new RectF(200, 200, 50, 50));

        Assert.True(inner.IsEmpty);
    }

    [Fact]
    public void An_unbalanced_pop_is_ignored()
    {
        var clips = new ClipStack();

        // The false result tells the caller that there was nothing to pop, and the depth does not
        // fall below zero.
        Assert.False(clips.Pop());
        Assert.Equal(0, clips.Depth);
    }

    [Fact]
    public void A_negative_size_clips_everything_away()
    {
        var clips = new ClipStack();

        Assert.True(clips.Push(new RectF(10, 10, -5, 20)).IsEmpty);
    }
}
