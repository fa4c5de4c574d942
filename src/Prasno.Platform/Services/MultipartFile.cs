namespace Prasno.Platform.Services;

/// <summary>The file part of a multipart form: field name, the file name sent along, its content type and bytes.</summary>
public sealed record MultipartFile(string FieldName, string FileName, string ContentType, byte[] Content);
