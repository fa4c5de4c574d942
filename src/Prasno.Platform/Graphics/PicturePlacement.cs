namespace Prasno.Platform.Graphics;

/// <summary>Where a picture lands in its box: the rectangle drawn and the part of the picture shown in it.</summary>
/// <param name="Destination">The rectangle drawn, in canvas units.</param>
/// <param name="Source">The part of the picture shown, as fractions of its width and height.</param>
public readonly record struct PicturePlacement(RectF Destination, RectF Source)
{
    /// <summary>The whole picture.</summary>
    public static readonly RectF WholePicture = new(0, 0, 1, 1);

    public static PicturePlacement Of(PictureFit fit, int pictureWidth, int pictureHeight, RectF box)
    {
        if (fit == PictureFit.Stretch || pictureWidth <= 0 || pictureHeight <= 0 || box.IsEmpty)
        {
            return new PicturePlacement(box, WholePicture);
        }

        var scaleX = box.Width / pictureWidth;
        var scaleY = box.Height / pictureHeight;
        if (fit == PictureFit.Contain)
        {
            var scale = Math.Min(scaleX, scaleY);
            var width = pictureWidth * scale;
            var height = pictureHeight * scale;
            var destination = new RectF(box.X + ((box.Width - width) / 2), box.Y + ((box.Height - height) / 2), width, height);
            return new PicturePlacement(destination, WholePicture);
        }

        var cover = Math.Max(scaleX, scaleY);
        var shownWidth = box.Width / (pictureWidth * cover);
        var shownHeight = box.Height / (pictureHeight * cover);
        return new PicturePlacement(box, new RectF((1 - shownWidth) / 2, (1 - shownHeight) / 2, shownWidth, shownHeight));
    }
}
