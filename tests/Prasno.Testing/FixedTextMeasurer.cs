using Prasno.Platform.Graphics;

namespace Prasno.Testing;

/// <summary>Deterministic text metrics: every character is half the size wide (bold 0.6), lines are 1.25 × size.</summary>
public class FixedTextMeasurer : ITextMeasurer
{
    public const float CharWidthFactor = 0.5f;
    public const float BoldCharWidthFactor = 0.6f;
    public const float LineHeightFactor = 1.25f;

    public float MeasureWidth(string text, float size, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length * size * (bold ? BoldCharWidthFactor : CharWidthFactor);
    }

    public float LineHeight(float size) => size * LineHeightFactor;
}
