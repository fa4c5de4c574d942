namespace Prasno.Platform.Services;

/// <summary>The end of one exchange whose body is kept as bytes (pictures); same rules as <see cref="HttpTextResult"/>.</summary>
public sealed record HttpBytesResult(bool Success, int StatusCode, byte[] Bytes, string Error);
