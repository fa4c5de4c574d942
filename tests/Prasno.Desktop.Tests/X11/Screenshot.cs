/*
 * Holds a captured picture as packed RGB bytes, row by row from the top left, and answers
 * questions about its pixels. FromPpm parses the header and copies the pixel bytes; the private
 * constructor makes it the way to get an instance. The counting methods all go through At, so the
 * index arithmetic lives in one place.
 */
using System.Globalization;
using System.Text;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.X11;

/// <summary>A captured image (RGB) with the few pixel queries the window tests need.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads a binary PPM (P6, 8 bits per channel), as ImageMagick writes it.</summary>
    public static Screenshot FromPpm(byte[] file)
    {
        var position = 0;
        // Moves the shared position past one header token and leaves it on the whitespace that
        // ends it; the pixel offset below depends on that.
        string NextToken()
        {
            while (char.IsWhiteSpace((char)file[position]))
            {
                position++;
            }

            var start = position;
            while (!char.IsWhiteSpace((char)file[position]))
            {
                position++;
            }

            return Encoding.ASCII.GetString(file, start, position - start);
        }

        if (NextToken() != "P6")
        {
            throw new InvalidDataException("Not a binary PPM.");
        }

        var width = int.Parse(NextToken(), CultureInfo.InvariantCulture);
        var height = int.Parse(NextToken(), CultureInfo.InvariantCulture);
        if (NextToken() != "255")
        {
            throw new InvalidDataException("Only 8-bit PPM is supported.");
        }

        // Skips exactly one byte, since a pixel byte may itself have the value of a whitespace
        // character.
        position++; // the single whitespace before the pixels
        // Bytes after the last pixel are dropped; a file with too few makes the range throw.
        return new Screenshot(width, height, file[position..(position + width * height * 3)]);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Three bytes per pixel: in a picture 200 wide, (3, 2) starts at (2 * 200 + 3) * 3 = 1209.
        var i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>
    /// Compares exactly, without tolerance; the alpha of the colour is ignored because the capture
    /// has none.
    /// </summary>
    public bool Is(int x, int y, Rgba color) => At(x, y) == (color.R, color.G, color.B);

    /// <summary>How many pixels of the area differ from <paramref name="background"/>.</summary>
    public int CountDifferent(PixelArea area, Rgba background)
    {
        var count = 0;
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                if (!Is(x, y, background))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The pixels that differ between two equally sized areas.</summary>
    public int CountMismatches(PixelArea first, PixelArea second)
    {
        // Only the size of the first area is used; of the second, just the corner matters.
        var count = 0;
        for (var dy = 0; dy < first.Height; dy++)
        {
            for (var dx = 0; dx < first.Width; dx++)
            {
                if (At(first.X + dx, first.Y + dy) != At(second.X + dx, second.Y + dy))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
