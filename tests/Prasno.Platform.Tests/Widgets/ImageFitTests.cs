/*
 * Checks where an Image draws its picture and which part of it, and what pixel size it reports.
 * Each test builds a headless screen through HostWith, places one Image in a box, then reads
 * either the renderer's recorded draw calls or the element itself. No window or graphics device is
 * involved, so the expected numbers are plain arithmetic on the box.
 */
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Widgets;

public class ImageFitTests
{
    /// <summary>
    /// Contain takes the smaller scale and centres the rest: 200 × 100 in 400 × 400 scales by 2 to
    /// 400 × 200, leaving 100 above. Cover takes the larger: scale 4 gives 800 × 400, so half the
    /// width shows, starting at a quarter (0.25, 0.5).
    /// </summary>
    [Theory]
    // picture w × h, box x, y, w, h -> drawn rectangle and the part of the picture drawn
    [InlineData(PictureFit.Stretch, 200, 100, 0, 0, 400, 400, 0, 0, 400, 400, 0, 0, 1, 1)]
    [InlineData(PictureFit.Contain, 200, 100, 0, 0, 400, 400, 0, 100, 400, 200, 0, 0, 1, 1)]
    [InlineData(PictureFit.Cover, 200, 100, 0, 0, 400, 400, 0, 0, 400, 400, 0.25f, 0, 0.5f, 1)]
    [InlineData(PictureFit.Contain, 100, 300, 50, 20, 300, 300, 150, 20, 100, 300, 0, 0, 1, 1)]
    [InlineData(PictureFit.Cover, 100, 300, 50, 20, 300, 300, 50, 20, 300, 300, 0, 1 / 3f, 1, 1 / 3f)]
    [InlineData(PictureFit.Contain, 30, 60, 0, 0, 300, 600, 0, 0, 300, 600, 0, 0, 1, 1)]
    [InlineData(PictureFit.Cover, 30, 60, 0, 0, 300, 600, 0, 0, 300, 600, 0, 0, 1, 1)]
    public void Pictures_keep_their_proportions_inside_or_over_the_box(
        PictureFit fit, int pictureWidth, int pictureHeight, float boxX, float boxY, float boxWidth, float boxHeight,
        float x, float y, float width, float height, float u, float v, float uWidth, float vHeight)
    {
        var picture = new Picture(pictureWidth, pictureHeight, new byte[pictureWidth * pictureHeight * 4]);
        var host = HostWith.Screen(s => s.Root.Add(new Image("Bild") { Picture = picture, Fit = fit }).Place(boxX, boxY, boxWidth, boxHeight));

        var drawn = Assert.Single(host.Renderer.Calls, c => c.Kind == DrawKind.Picture);

        AssertClose(new RectF(x, y, width, height), drawn.Rect);
        AssertClose(new RectF(u, v, uWidth, vHeight), drawn.Source);
    }

    [Fact]
    public void The_shown_pixel_size_follows_the_windows_pixels_per_canvas_unit()
    {
        // The odd height makes the rounding visible: 201 × 0.5 is 100.5 and must become 101, so
        // cutting off or rounding to even (100) would fail.
        var host = HostWith.Screen(s => s.Root.Add(new Image("Bild")).Place(0, 0, 300, 201));

        host.Frame(new InputFrame { PixelsPerCanvasUnit = 0.5f });

        Assert.Equal(new PictureSize(150, 101), host.Find<Image>("Bild").ShownPixelSize);
    }

    private static void AssertClose(RectF expected, RectF actual)
    {
        // Three decimals, because thirds such as 1 / 3f have no exact float.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
