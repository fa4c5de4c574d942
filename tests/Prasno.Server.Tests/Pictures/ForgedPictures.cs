/*
 * Builds spoiled picture bytes by kind for tests of picture checking. Most PNG kinds derive from
 * one real drawing, either cut off or given a false size by WithSize, which uses Crc32 to keep the
 * header consistent.
 */
using System.Buffers.Binary;
using Prasno.Server.Pictures;

namespace Prasno.Server.Tests.Pictures;

/// <summary>Bytes that look like pictures to a signature check: forged headers, cut-off files, disguised markup.</summary>
internal static class ForgedPictures
{
    public static byte[] Of(string kind)
    {
        var png = DemoDrawings.Png("ball")!;
        // The cut at 8 leaves the bare signature; the one at 20 ends after the width, before the
        // height.
        return kind switch
        {
            "text" => "kein Bild"u8.ToArray(),
            "gif" => "GIF89a\x01\x00\x01\x00"u8.ToArray(),
            "jpeg-html" => [0xFF, 0xD8, 0xFF, .. "<html><script>alert(1)</script></html>"u8],
            "png-signature" => png[..8],
            "png-cut-header" => png[..20],
            "png-0x0" => WithSize(png, 0, 0),
            "png-100000x100000" => WithSize(png, 100_000, 100_000),
            _ => throw new ArgumentException(kind, nameof(kind)),
        };
    }

    /// <summary>A real PNG whose header claims another size, with the header's checksum mended.</summary>
    private static byte[] WithSize(byte[] png, int width, int height)
    {
        // Works on a copy. Width and height start at 16 and 20, after 8 bytes of signature, 4 of
        // length and 4 of type. The checksum at 29 covers type and data, 17 bytes from 12.
        var forged = png.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(forged.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(forged.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(forged.AsSpan(29), Crc32(forged.AsSpan(12, 17)));
        return forged;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = uint.MaxValue;
        foreach (var b in data)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                // The bracket is all ones if the lowest bit is set and zero otherwise, so the
                // polynomial is applied without a branch.
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
            }
        }

        return ~crc;
    }
}
