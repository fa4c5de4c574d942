/*
 * Records one element with its children through ViewPicture at half scale, decodes the PNG and
 * probes pixels for position, colour and text width.
 */
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;
using SkiaSharp;

namespace Prasno.Platform.Tests.Drawing;

public sealed class ViewPictureTests
{
    [Fact]
    public void A_view_is_saved_as_a_png_of_its_own_frame_with_its_children_where_the_window_lays_them_out()
    {
        var host = HostWith.Screen(s =>
        {
            var card = s.Root.Add(new Image("Karte") { Color = Rgba.White });
            card.Place(200, 300, 400, 200);
            var bar = card.Add(new Image("Balken") { Color = new Rgba(200, 50, 50, 255) });
            bar.Place(0, 100, 100, 100);
            card.Add(new Label("Titel", "Statistik") { Color = Rgba.Black }).Place(150, 0, 250, 60);
            card.Add(new Label("Breit", "WMWM") { Color = Rgba.Black, Wrap = false }).Place(150, 110, 250, 60);
            // Black and touching the card's top left corner: if the picture began at the window's
            // origin, the pixel at (1, 1) would be black instead of white.
            var outside = s.Root.Add(new Image("Daneben") { Color = Rgba.Black });
            outside.Place(0, 0, 200, 300);
        });
        host.Frame();

        using var fonts = new ViewFonts();
        using var picture = ViewPicture.Record(host.Find("Karte"), fonts, host.App.Measurer, new Rgba(243, 243, 245, 255), 0.5f);
        using var png = SKBitmap.Decode(picture.EncodePng());

        // The card's 400 by 200 units at scale 0.5 give 200 by 100 pixels.
        Assert.Equal((200, 100), (png.Width, png.Height));
        // Pixel (25, 75) is card position (50, 150), inside the bar; (60, 75) is (120, 150), just
        // right of it.
        Assert.Equal(new SKColor(200, 50, 50), png.GetPixel(25, 75));
        Assert.Equal(SKColors.White, png.GetPixel(60, 75));
        Assert.Equal(SKColors.White, png.GetPixel(1, 1));
        // Columns 75 to 199 and rows 0 to 29 are the title's rectangle, halved.
        var ink = Enumerable.Range(75, 125).SelectMany(x => Enumerable.Range(0, 30).Select(y => png.GetPixel(x, y))).Count(p => p.Red < 128);
        Assert.True(ink > 20, $"the title's text leaves {ink} dark pixels");

        // Skia's face is wider than the measure the lines were broken by: the text keeps to that width.
        var wide = host.Find<Label>("Karte/Breit");
        // The label starts at 150 units; its measured width is added, halved and rounded up, with
        // one pixel to spare for soft edges.
        var end = (int)Math.Ceiling((150 + host.App.Measurer.MeasureWidth(wide.Text, wide.FontSize, wide.Bold)) * 0.5f) + 1;
        var row = Enumerable.Range(55, 30).ToList();
        Assert.Contains(Enumerable.Range(75, end - 75).SelectMany(x => row.Select(y => png.GetPixel(x, y))), p => p.Red < 128);
        Assert.DoesNotContain(Enumerable.Range(end, 200 - end).SelectMany(x => row.Select(y => png.GetPixel(x, y))), p => p.Red < 128);
    }
}
