using Prasno.Platform.Graphics;

namespace Prasno.Platform.Services;

/// <summary>A decoded picture, or null with the reason why not.</summary>
public sealed record PictureDecodeResult(Picture? Picture, string Error)
{
    public bool Success => Picture is not null;
}
