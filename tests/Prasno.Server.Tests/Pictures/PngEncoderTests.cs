/*
 * Takes an encoded PNG apart by hand, chunk by chunk, and compares it with the pixels put in, then
 * checks that the demo drawings are recognised as PNG.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Prasno.Server.Pictures;

namespace Prasno.Server.Tests.Pictures;

public sealed class PngEncoderTests
{
    [Fact]
    public void The_file_holds_the_pixels_rows_with_filter_bytes_and_correct_chunk_checksums()
    {
        // Three by two pixels of four bytes each, 12 bytes a row, with full, partial and zero
        // opacity.
        byte[] pixels = [1, 2, 3, 255, 4, 5, 6, 255, 7, 8, 9, 128, 10, 11, 12, 0, 13, 14, 15, 255, 16, 17, 18, 255];
        var png = PngEncoder.Encode(3, 2, pixels);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string Type, byte[] Data, byte[] Crc)>();
        // Starts after the 8-byte signature. A chunk is length, type, data and checksum, so the
        // next one begins 12 + length bytes further on.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + length)], png[(at + 8 + length)..(at + 12 + length)]));
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // Width 3, height 2, 8 bits per channel, colour type 6 for RGBA, then compression, filter
        // and interlace at 0.
        Assert.Equal(new byte[] { 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, chunks[0].Data);
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, chunks[2].Crc); // the fixed checksum of every IEND chunk

        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        // Each row is preceded by filter byte 0, so 24 pixel bytes become 26.
        Assert.Equal(new byte[] { 0 }.Concat(pixels[..12]).Concat(new byte[] { 0 }).Concat(pixels[12..]), inflated.ToArray());
    }

    [Fact]
    public void Every_demo_drawing_is_a_png_picture()
    {
        Assert.Equal(5, DemoDrawings.Names.Count);
        Assert.All(DemoDrawings.Names, name => Assert.Equal("png", PictureHeader.Read(DemoDrawings.Png(name)!)?.Kind));
        Assert.Null(DemoDrawings.Png("unbekannt"));
    }
}
