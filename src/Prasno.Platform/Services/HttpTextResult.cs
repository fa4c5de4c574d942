namespace Prasno.Platform.Services;

/// <summary>
/// The end of one text exchange. <see cref="Success"/>: completed without a connection error and
/// with a status below 400. <see cref="Text"/> is the body as far as it arrived (empty after a
/// connection error); <see cref="Error"/> says what went wrong, empty on success.
/// </summary>
public sealed record HttpTextResult(bool Success, int StatusCode, string Text, string Error)
{
    /// <summary>Why the server's certificate was refused, naming it; empty for every other outcome.</summary>
    public string CertificateRefusal { get; init; } = "";

    /// <summary>The body's bytes as they arrived, for telling what a strange answer held.</summary>
    public byte[] Body { get; init; } = [];
}
