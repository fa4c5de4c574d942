/*
 * Draws filled rectangles, rings and thick lines into a byte array in memory and hands it to
 * PngEncoder. Line stamps discs through Ring, and Ring and FillRect write through Set, which
 * overwrites without blending, so later shapes cover earlier ones. Both clip to the canvas before
 * calling Set, which checks no bounds itself.
 */
namespace Prasno.Server.Pictures;

/// <summary>An RGBA pixel buffer with the few shapes the demo pictures are drawn from.</summary>
public sealed class Canvas(int width, int height)
{
    /// <summary>
    /// Row by row from the top, four bytes per pixel; pixels not yet drawn are zero in all four and
    /// therefore transparent.
    /// </summary>
    private readonly byte[] _pixels = new byte[width * height * 4];

    public int Width => width;

    public int Height => height;

    public void Fill(uint rgb) => FillRect(0, 0, width, height, rgb);

    public void FillRect(int x, int y, int w, int h, uint rgb)
    {
        // The far edges are exclusive: x = -5 with w = 10 paints columns 0 to 4, and a width or
        // height of zero or less paints nothing.
        for (var py = Math.Max(0, y); py < Math.Min(height, y + h); py++)
        {
            for (var px = Math.Max(0, x); px < Math.Min(width, x + w); px++)
            {
                Set(px, py, rgb);
            }
        }
    }

    /// <summary>Fills the ring between two radii (inner 0: a disc).</summary>
    public void Ring(double cx, double cy, double outer, double inner, uint rgb)
    {
        // Scans only the clipped bounding square; the cast rounds its start down, and the distance
        // test drops pixels outside the ring.
        for (var py = (int)Math.Max(0, cy - outer); py <= Math.Min(height - 1, cy + outer); py++)
        {
            for (var px = (int)Math.Max(0, cx - outer); px <= Math.Min(width - 1, cx + outer); px++)
            {
                var d = Math.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy)));
                if (d <= outer && d >= inner)
                {
                    Set(px, py, rgb);
                }
            }
        }
    }

    /// <summary>A line of the given thickness from (x0, y0) to (x1, y1).</summary>
    public void Line(double x0, double y0, double x1, double y1, double thickness, uint rgb)
    {
        // Counts steps from the longer axis so that neighbouring discs lie less than a pixel
        // apart: 70 to 250 gives 181. The added 1 keeps the division below from being by zero when
        // both ends coincide.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var t = (double)i / steps;
            Ring(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t), thickness / 2, 0, rgb);
        }
    }

    public byte[] ToPng() => PngEncoder.Encode(width, height, _pixels);

    private void Set(int x, int y, uint rgb)
    {
        // At width 320, pixel (2, 1) starts at byte (320 + 2) * 4 = 1288. An x past the width
        // would land in the next row.
        var i = ((y * width) + x) * 4;
        _pixels[i] = (byte)(rgb >> 16);
        _pixels[i + 1] = (byte)(rgb >> 8);
        _pixels[i + 2] = (byte)rgb;
        _pixels[i + 3] = 255;
    }
}
