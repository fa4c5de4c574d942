using System.Buffers.Binary;

namespace Prasno.Desktop.Fonts;

/// <summary>
/// A face's vertical metrics from its <c>head</c> and <c>hhea</c> tables, so that a font size means
/// the em size (as on the phone) while raylib rasterises by the ascender-to-descender height.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Metrics for raylib's built-in font, whose size is its line box.</summary>
    public static readonly FontMetrics LineBoxSized = new(1, 1, 0, 0);

    /// <summary>The height from ascender to descender, per em.</summary>
    public float LineBoxPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public float LineGapPerEm => LineGap / (float)UnitsPerEm;

    /// <summary>Reads the metrics of a TrueType/OpenType file; null when the tables are missing or broken.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int? head = null;
        int? hhea = null;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length)
            {
                return null;
            }

            var tag = font.Slice(record, 4);
            var offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]), int.MaxValue);
            if (tag.SequenceEqual("head"u8))
            {
                head = offset;
            }
            else if (tag.SequenceEqual("hhea"u8))
            {
                hhea = offset;
            }
        }

        if (head is not { } h || hhea is not { } v || h + 20 > font.Length || v + 10 > font.Length)
        {
            return null;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(h + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(v + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(font[(v + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(v + 8)..]);
        if (unitsPerEm == 0 || ascender <= descender)
        {
            return null;
        }

        return new FontMetrics(unitsPerEm, ascender, descender, Math.Max((short)0, lineGap));
    }
}
