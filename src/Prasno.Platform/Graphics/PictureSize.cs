namespace Prasno.Platform.Graphics;

/// <summary>A size in whole pixels.</summary>
public readonly record struct PictureSize(int Width, int Height)
{
    /// <summary>
    /// The size a picture of this size needs to be drawn into <paramref name="shown"/> with
    /// <paramref name="fit"/>: inside it for <see cref="PictureFit.Contain"/>, covering it otherwise;
    /// proportions kept, never larger than this size, at least one pixel each way.
    /// </summary>
    public PictureSize ScaledFor(PictureSize shown, PictureFit fit)
    {
        if (Width <= 0 || Height <= 0 || shown.Width <= 0 || shown.Height <= 0)
        {
            return this;
        }

        var scaleX = (double)shown.Width / Width;
        var scaleY = (double)shown.Height / Height;
        var scale = Math.Min(1, fit == PictureFit.Contain ? Math.Min(scaleX, scaleY) : Math.Max(scaleX, scaleY));
        return new PictureSize(Math.Max(1, (int)Math.Round(Width * scale)), Math.Max(1, (int)Math.Round(Height * scale)));
    }
}
