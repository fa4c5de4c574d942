using Prasno.Platform.Graphics;

namespace Prasno.Testing;

public enum DrawKind
{
    Rect,
    Picture,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One recorded draw submission.</summary>
/// <param name="Source">For a picture: the part of it drawn, as fractions of its width and height.</param>
public readonly record struct DrawCall(
    DrawKind Kind, RectF Rect, Rgba Color, string? Text = null, float Size = 0, bool Bold = false, float Rotation = 0, Picture? Picture = null, RectF Source = default, float CornerRadius = 0);
