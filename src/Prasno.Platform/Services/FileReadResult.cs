namespace Prasno.Platform.Services;

/// <summary>A file's bytes, or null with the reason why not (German, for the member).</summary>
public sealed record FileReadResult(byte[]? Bytes, string Error)
{
    public bool Success => Bytes is not null;
}
