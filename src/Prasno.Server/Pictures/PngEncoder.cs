/*
 * Builds a complete PNG in memory from raw RGBA rows. Encode checks the buffer size, then writes
 * the signature and the chunks in the order the format demands: header, compressed pixels, end.
 * WriteChunk frames each of them with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Prasno.Server.Pictures;

/// <summary>Writes RGBA pixels as a PNG file: signature, IHDR, one zlib-compressed IDAT, IEND.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="rgba">Rows top to bottom, four bytes per pixel.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Guards the row slicing below: a short buffer would fail midway, and a longer one would
        // silently lose its tail.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero, which means deflate compression, the standard filter method
        // and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type RGBA
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // The inner using must end before ToArray, because disposing the zlib stream writes
            // the last block and checksum; leaveOpen keeps the memory stream readable afterwards.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    // PNG expects a filter byte ahead of each row, so a row 320 pixels wide enters
                    // the compressor as 1 + 1280 bytes.
                    zlib.WriteByte(0); // filter type None
                    zlib.Write(rgba.Slice(y * stride, stride));
                }
            }

            WriteChunk(output, "IDAT", compressed.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        // Serves twice, first for the length, which counts the data alone, then for the checksum.
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);

        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. Feeding the first result into the
        // second call equals one run over both; the start value of all ones and the final
        // inversion belong to the standard.
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(Crc32(uint.MaxValue, typeBytes), data) ^ uint.MaxValue);
        output.Write(number);
    }

    /// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320), continued from <paramref name="crc"/>.</summary>
    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                // Works from the lowest bit up, hence the right shift and the bit-reversed form of
                // the polynomial.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return crc;
    }
}
