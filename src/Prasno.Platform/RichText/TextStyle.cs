namespace Prasno.Platform.RichText;

/// <summary>How one stretch of text looks: <c>Link</c> indexes the parsed text's link targets, −1 for none.</summary>
public readonly record struct TextStyle(bool Bold, bool Underline, float SizeFactor, byte Alpha, int Link)
{
    public static readonly TextStyle Plain = new(false, false, 1f, 255, -1);
}
