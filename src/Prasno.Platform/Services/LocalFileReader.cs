using System.Globalization;

namespace Prasno.Platform.Services;

/// <summary>
/// Reads files of the local file system off the UI thread. The size is taken from the open file
/// first; a file longer than the limit is refused unread, and one that turns out longer while it is
/// read (it grew, or is a device without a size) is refused after one byte past what was expected.
/// </summary>
public sealed class LocalFileReader : IFileReader
{
    public const string Missing = "Diese Datei gibt es nicht.";
    public const string Unreadable = "Diese Datei lässt sich nicht lesen.";
    public const string NoPermission = "Diese Datei darf ich nicht lesen.";

    public Task<FileReadResult> ReadAsync(string path, long maxBytes, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        return Task.Run(() => Read(path, maxBytes, cancellation), cancellation);
    }

    public static string TooLarge(long maxBytes) =>
        string.Create(CultureInfo.GetCultureInfo("de-DE"), $"Diese Datei ist zu groß (höchstens {maxBytes / (1024.0 * 1024.0):0.#} MB).");

    private static FileReadResult Read(string path, long maxBytes, CancellationToken cancellation)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return new FileReadResult(null, Unreadable);
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            var length = stream.CanSeek ? stream.Length : 0;
            if (length > maxBytes)
            {
                return new FileReadResult(null, TooLarge(maxBytes));
            }

            var bytes = new byte[length];
            var read = 0;
            while (read < bytes.Length)
            {
                cancellation.ThrowIfCancellationRequested();
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0)
                {
                    // It shrank while being read: what is there is the file.
                    return new FileReadResult(bytes[..read], "");
                }

                read += n;
            }

            Span<byte> probe = stackalloc byte[1];
            return stream.Read(probe) == 0 ? new FileReadResult(bytes, "") : new FileReadResult(null, length < maxBytes ? Unreadable : TooLarge(maxBytes));
        }
        catch (FileNotFoundException)
        {
            return new FileReadResult(null, Missing);
        }
        catch (DirectoryNotFoundException)
        {
            return new FileReadResult(null, Missing);
        }
        catch (UnauthorizedAccessException)
        {
            return new FileReadResult(null, NoPermission);
        }
        catch (IOException)
        {
            return new FileReadResult(null, Unreadable);
        }
    }
}
