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
public readonly record struct DrawCall(
    DrawKind Kind, RectF Rect, Rgba Color, string? Text = null, float Size = 0, bool Bold = false, float Rotation = 0, Picture? Picture = null, float CornerRadius = 0);
