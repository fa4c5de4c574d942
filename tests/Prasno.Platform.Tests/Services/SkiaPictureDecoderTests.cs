/*
 * Checks that the picture decoder returns the right pixels at the right size, and an error instead
 * of a picture for files that are too large or unreadable. Good pictures come from Encode, which
 * paints two flat halves that AssertPixel can sample after compression or scaling. PngWithHeader
 * builds a tiny PNG by hand through Chunk and Crc32, so that a huge size can be claimed without
 * making the pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using SkiaSharp;

namespace Prasno.Platform.Tests.Services;

public sealed class SkiaPictureDecoderTests
{
    private readonly SkiaPictureDecoder _decoder = new();

    private static byte[] Encode(SKEncodedImageFormat format, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Left half red, right half blue: big flat areas survive JPEG almost unchanged.
                bitmap.SetPixel(x, y, x < width / 2 ? new SKColor(255, 0, 0) : new SKColor(0, 0, 255));
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 95);
        return data.ToArray();
    }

    /// <summary>
    /// PNG is lossless and must match exactly, while JPEG may shift a channel by up to 12.
    /// </summary>
    [Theory]
    [InlineData(SKEncodedImageFormat.Png, 0)]
    [InlineData(SKEncodedImageFormat.Jpeg, 12)]
    public async Task A_good_picture_decodes_to_rgba_of_its_size(SKEncodedImageFormat format, int tolerance)
    {
        var result = await _decoder.DecodeAsync(Encode(format, 64, 48));

        Assert.True(result.Success, result.Error);
        var picture = result.Picture!;
        Assert.Equal((64, 48), (picture.Width, picture.Height));
        AssertPixel(picture.Rgba, 64, 5, 20, (255, 0, 0, 255), tolerance);
        AssertPixel(picture.Rgba, 64, 60, 40, (0, 0, 255, 255), tolerance);
    }

    /// <summary>
    /// Contain takes the smaller scale: 400 × 200 in a box of 100 × 100 gives 0.25, so 100 × 50.
    /// Cover takes the larger, 0.5, so 200 × 100, and Stretch decodes at that size too. A larger
    /// box does not enlarge the picture. For 3000 × 10 in 50 × 50 the height would come to 0.17 and
    /// is kept at 1.
    /// </summary>
    [Theory]
    // picture, shown box, fit -> decoded size
    [InlineData(SKEncodedImageFormat.Png, 400, 200, 100, 100, PictureFit.Contain, 100, 50)]
    [InlineData(SKEncodedImageFormat.Png, 400, 200, 100, 100, PictureFit.Cover, 200, 100)]
    [InlineData(SKEncodedImageFormat.Png, 400, 200, 100, 100, PictureFit.Stretch, 200, 100)]
    [InlineData(SKEncodedImageFormat.Png, 400, 200, 1000, 1000, PictureFit.Contain, 400, 200)]
    [InlineData(SKEncodedImageFormat.Jpeg, 1600, 1200, 200, 150, PictureFit.Contain, 200, 150)]
    [InlineData(SKEncodedImageFormat.Jpeg, 1600, 1200, 333, 333, PictureFit.Cover, 444, 333)]
    [InlineData(SKEncodedImageFormat.Jpeg, 3000, 10, 50, 50, PictureFit.Contain, 50, 1)]
    public async Task A_picture_for_a_box_is_decoded_at_the_size_the_box_needs_never_larger_than_it_is(
        SKEncodedImageFormat format, int width, int height, int shownWidth, int shownHeight, PictureFit fit, int expectedWidth, int expectedHeight)
    {
        var result = await _decoder.DecodeAsync(Encode(format, width, height), new PictureSize(shownWidth, shownHeight), fit);

        Assert.True(result.Success, result.Error);
        var picture = result.Picture!;
        Assert.Equal((expectedWidth, expectedHeight), (picture.Width, picture.Height));
        if (expectedHeight > 4)
        {
            // The halves keep their colours through the reduction.
            AssertPixel(picture.Rgba, picture.Width, picture.Width / 8, picture.Height / 2, (255, 0, 0, 255), 16);
            // One eighth and seven eighths of the width lie well inside the halves, where scaling
            // does not mix the colours. At a width of 444 these are columns 55 and 388.
            AssertPixel(picture.Rgba, picture.Width, picture.Width * 7 / 8, picture.Height / 2, (0, 0, 255, 255), 16);
        }
    }

    [Fact]
    public async Task A_picture_too_large_is_refused_from_its_header_even_when_wanted_small()
    {
        // The small box does not help a PNG here, in contrast to the JPEG in the next test.
        var result = await _decoder.DecodeAsync(PngWithHeader(10_000, 10_000), new PictureSize(10, 10), PictureFit.Contain);

        Assert.Null(result.Picture);
        Assert.Contains("10000 × 10000", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_jpeg_over_the_limit_is_decoded_reduced_for_a_small_box_but_not_at_full_size()
    {
        // 41 million pixels, a size that is refused when decoded in full.
        using var bitmap = new SKBitmap(new SKImageInfo(8200, 5000, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(new SKColor(0, 0, 255));
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 80);
        var jpeg = data.ToArray();

        Assert.Equal(new PictureSize(8200, 5000), SkiaPictureDecoder.SizeOf(jpeg));
        var small = await _decoder.DecodeAsync(jpeg, new PictureSize(2560, 2560), PictureFit.Contain);
        // The scale is 2560 / 8200, and 5000 times that is 1560.98, rounded to 1561.
        Assert.Equal((2560, 1561), (small.Picture?.Width, small.Picture?.Height));
        var full = await _decoder.DecodeAsync(jpeg);
        Assert.Null(full.Picture);
        Assert.Contains("8200 × 5000", full.Error, StringComparison.Ordinal);
        Assert.Null(SkiaPictureDecoder.SizeOf([1, 2, 3]));
    }

    /// <summary>
    /// The patterned bytes are computed, so they are the same on each run. The cut PNG keeps its
    /// signature and header, which take 33 bytes, but loses picture data.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "random bytes", Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray() },
        { "empty", [] },
        { "png cut short", Encode(SKEncodedImageFormat.Png, 64, 48)[..60] },
        { "gif", "GIF89a"u8.ToArray().Concat(new byte[40]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public async Task A_broken_or_foreign_file_gives_no_picture(string kind, byte[] bytes)
    {
        var result = await _decoder.DecodeAsync(bytes);

        Assert.False(result.Success, kind);
        Assert.Equal(SkiaPictureDecoder.NotAPicture, result.Error);
    }

    [Fact]
    public async Task A_png_claiming_10000_by_10000_pixels_is_refused_from_its_header()
    {
        // 160 bytes: a header for 100 megapixels and a few bytes of image data.
        var result = await _decoder.DecodeAsync(PngWithHeader(10_000, 10_000));

        Assert.Null(result.Picture);
        Assert.Contains("10000 × 10000", result.Error, StringComparison.Ordinal);
    }

    private static byte[] PngWithHeader(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        // The header chunk holds width and then height as big-endian numbers of four bytes. The
        // bytes not set here stay zero.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using var deflated = new MemoryStream();
        // The compressor must be closed before the bytes are taken, because closing writes the end
        // of the stream. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(new byte[64]);
        }

        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, so the empty IEND chunk has length 0 and a checksum over four bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    // The PNG chunk checksum (CRC-32, polynomial 0xEDB88320); libpng rejects a header without it.
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Handles one bit per round, lowest first: the register moves right, and the
                // polynomial is mixed in when the bit that falls out was 1.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    private static void AssertPixel(byte[] rgba, int width, int x, int y, (int R, int G, int B, int A) expected, int tolerance)
    {
        // Four bytes per pixel in rows without padding: for width 64, the pixel at 5, 20 starts at
        // (20 × 64 + 5) × 4 = 5140.
        var i = ((y * width) + x) * 4;
        Assert.InRange(rgba[i], expected.R - tolerance, expected.R + tolerance);
        Assert.InRange(rgba[i + 1], expected.G - tolerance, expected.G + tolerance);
        Assert.InRange(rgba[i + 2], expected.B - tolerance, expected.B + tolerance);
        // Alpha gets no tolerance, since the test pictures are opaque and must stay so.
        Assert.Equal(expected.A, rgba[i + 3]);
    }
}
