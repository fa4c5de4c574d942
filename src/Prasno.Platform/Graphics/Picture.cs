namespace Prasno.Platform.Graphics;

/// <summary>
/// Decoded pixels, RGBA with 8 bits per channel, rows top to bottom. A renderer uploads a picture
/// once and keeps the texture until <see cref="IRenderer.Release"/> is called for it.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the picture size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
