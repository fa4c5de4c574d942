namespace Prasno.Platform.Graphics;

/// <summary>How a picture fills the box it is drawn in.</summary>
public enum PictureFit
{
    /// <summary>The picture takes the box's shape, proportions or not.</summary>
    Stretch,

    /// <summary>The whole picture, in proportion, as large as fits inside the box, centred.</summary>
    Contain,

    /// <summary>The box filled completely, in proportion; what sticks out is cut off evenly on both sides.</summary>
    Cover,
}
