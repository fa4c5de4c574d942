using System.Text;

namespace Prasno.Testing;

/// <summary>One part of a multipart form as the server reads it: field name, file name (for a file), content type and bytes.</summary>
public sealed record MultipartPart(string Name, string? FileName, string? ContentType, byte[] Content)
{
    /// <summary>A text field's value.</summary>
    public string Text => Encoding.UTF8.GetString(Content);
}
