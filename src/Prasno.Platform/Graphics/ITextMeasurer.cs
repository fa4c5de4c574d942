namespace Prasno.Platform.Graphics;

/// <summary>Measures text in canvas units; <c>size</c> is the font size in canvas units.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float size, bool bold);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float size);
}
