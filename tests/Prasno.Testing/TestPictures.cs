/*
 * Fills a bitmap with one colour through SkiaSharp and returns the encoded file bytes; Png and
 * Jpeg differ only in format and default colour.
 */
using SkiaSharp;

namespace Prasno.Testing;

/// <summary>Real, small encoded pictures for scripted answers and files to pick: one colour, any size.</summary>
public static class TestPictures
{
    public static byte[] Png(int width, int height, byte red = 200, byte green = 40, byte blue = 40) =>
        Encode(SKEncodedImageFormat.Png, width, height, new SKColor(red, green, blue));

    public static byte[] Jpeg(int width, int height, byte red = 40, byte green = 120, byte blue = 200) =>
        Encode(SKEncodedImageFormat.Jpeg, width, height, new SKColor(red, green, blue));

    private static byte[] Encode(SKEncodedImageFormat format, int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color);
        // The quality of 90 counts for JPEG; PNG is lossless and keeps the exact colour.
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }
}
