/*
 * Registers a screen that shows one generated picture under three fit modes, so that a screenshot
 * can tell them apart by where the stripes fall. Register only stores Build under the screen's
 * name; Build then makes the picture once and shares it between the three images. The public
 * sizes, colours and boxes are the values it draws with, so expected positions can be worked out
 * from them.
 */
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// The picture window test's screen: one picture of four coloured stripes, 200 × 100 pixels, in three
/// square boxes that stretch it, fit it inside, and cover the box with it.
/// </summary>
public static class PictureTestScreen
{
    public const string Name = "Pictures";
    public const int PictureWidth = 200;
    public const int PictureHeight = 100;

    public static readonly Rgba Background = new(60, 60, 60, 255);

    /// <summary>The stripes from left to right, 50 pixels each.</summary>
    public static readonly Rgba[] Stripes = [new(220, 0, 0, 255), new(0, 200, 0, 255), new(0, 0, 230, 255), new(240, 220, 0, 255)];

    /// <summary>
    /// Has the picture's own 2:1 shape, so stretching scales both directions by 4.5.
    /// </summary>
    public static readonly RectF StretchBox = new(90, 120, 900, 450);
    /// <summary>
    /// Fitting inside scales by 3, the smaller of 600/200 and 600/100: the picture takes 600 × 300
    /// and leaves half the box's height free.
    /// </summary>
    public static readonly RectF ContainBox = new(240, 700, 600, 600);
    /// <summary>
    /// Covering scales by 4, the larger of 600/200 and 400/100: the picture becomes 800 × 400, and
    /// 200 of its width does not fit.
    /// </summary>
    public static readonly RectF CoverBox = new(240, 1400, 600, 400);

    public static void Register(UiApp app) => app.RegisterScreen(Name, Build);

    private static void Build(Screen screen)
    {
        screen.Root.Add(new Image("Background") { Color = Background }).Stretch();
        var picture = StripedPicture();
        Add(screen, "Stretch", PictureFit.Stretch, StretchBox, picture);
        Add(screen, "Contain", PictureFit.Contain, ContainBox, picture);
        Add(screen, "Cover", PictureFit.Cover, CoverBox, picture);
    }

    private static void Add(Screen screen, string name, PictureFit fit, RectF box, Picture picture) =>
        screen.Root.Add(new Image(name) { Picture = picture, Fit = fit }).Place(box.X, box.Y, box.Width, box.Height);

    private static Picture StripedPicture()
    {
        var pixels = new byte[PictureWidth * PictureHeight * 4];
        for (var y = 0; y < PictureHeight; y++)
        {
            for (var x = 0; x < PictureWidth; x++)
            {
                // Multiplying before the integer division gives equal stripes: x = 49 gives 196 /
                // 200 = 0, x = 50 gives 1 and x = 199 gives 3.
                var color = Stripes[x * Stripes.Length / PictureWidth];
                // Rows follow each other without padding, four bytes a pixel in the order R, G, B,
                // A; x = 1, y = 1 starts at byte 804.
                var i = ((y * PictureWidth) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (color.R, color.G, color.B, color.A);
            }
        }

        return new Picture(PictureWidth, PictureHeight, pixels);
    }
}
