/*
 * Checks the mapping between a window of any shape and the fixed 1080 by 1920 canvas, which is
 * scaled to fit and centred with bars around it. The numbers follow from taking the smaller of
 * width / 1080 and height / 1920 as the scale and halving the space left over.
 */
using System.Numerics;
using Prasno.Desktop.Window;

namespace Prasno.Desktop.Tests.Window;

public sealed class CanvasViewportTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)] // the default window: no bars
    [InlineData(1080, 960, 0.5f, 270, 0)] // too wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)] // too tall: bars top and bottom
    [InlineData(2160, 3840, 2f, 0, 0)] // HiDPI pixels
    public void The_canvas_keeps_its_aspect_and_is_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        // For 1080 by 960 the ratios are 1 and 0.5, so the scale is 0.5, the canvas is 540 pixels
        // wide and (1080 - 540) / 2 = 270 is left on each side.
        var viewport = CanvasViewport.ForWindow(width, height);

        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(offsetX, viewport.OffsetX, 3);
        Assert.Equal(offsetY, viewport.OffsetY, 3);
    }

    [Theory]
    [InlineData(1080, 960)]
    [InlineData(540, 1200)]
    [InlineData(777, 555)]
    public void Window_pixels_map_back_to_the_same_canvas_point(int width, int height)
    {
        var viewport = CanvasViewport.ForWindow(width, height);
        var canvas = new Vector2(123, 1700);

        var back = viewport.ToCanvas(viewport.ToPixels(canvas));

        // Compared to two decimals, because scaling there and back in floats isn't exact.
        Assert.Equal(canvas.X, back.X, 2);
        Assert.Equal(canvas.Y, back.Y, 2);
    }

    [Fact]
    public void A_pointer_on_a_bar_lies_outside_the_canvas()
    {
        var viewport = CanvasViewport.ForWindow(1080, 960);

        // The left bar is 270 pixels wide, so pixel 100 maps to (100 - 270) / 0.5 = -340.
        var onLeftBar = viewport.ToCanvas(new Vector2(100, 480));

        Assert.True(onLeftBar.X < 0);
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1080, 960, 2)]
    [InlineData(540, 1200, 2)]
    public void Bars_cover_exactly_the_window_outside_the_canvas(int width, int height, int barCount)
    {
        var viewport = CanvasViewport.ForWindow(width, height);

        var bars = viewport.LetterboxBars().ToList();

        Assert.Equal(barCount, bars.Count);
        // For 1080 by 960 that is two bars of 270 * 960 plus a canvas of 540 * 960, together
        // 1,036,800, the window's area. A gap or an overlap would shift the sum.
        var covered = bars.Sum(b => b.Width * b.Height) + viewport.CanvasPixels.Width * viewport.CanvasPixels.Height;
        Assert.Equal(width * height, covered, 0);
    }

    [Fact]
    public void A_window_of_zero_size_gives_no_division_by_zero()
    {
        var viewport = CanvasViewport.ForWindow(0, 0);

        // Mapping to the canvas divides by the scale, so it must stay above zero even here.
        Assert.True(viewport.Scale > 0);
        Assert.True(float.IsFinite(viewport.ToCanvas(Vector2.Zero).X));
    }
}
