using System.Security.Cryptography;
using System.Text;
using Prasno.Core;

namespace Prasno.Chat;

/// <summary>
/// The downloaded bytes of the last chat pictures, one file per picture address in a folder of
/// their own, so that opening the chat again does not download them again. Bounded by count and
/// by size: after each store the least recently used files go until both bounds hold. Every file
/// operation runs off the UI thread, and a failing one only means a miss.
/// </summary>
public sealed class ChatPictureCache : IPictureCache
{
    /// <summary>The cache's folder under the program's cache folder.</summary>
    public const string FolderName = "gesaBBel-Bilder";

    public const int DefaultMaxEntries = 300;
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    private const string Suffix = ".bild";
    private readonly SemaphoreSlim _trimming = new(1, 1);

    // Stores still being written, by file: a read of the same picture waits for its store to end.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> _writing = new(StringComparer.Ordinal);

    public ChatPictureCache(string folder, int maxEntries = DefaultMaxEntries, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxEntries);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Folder = folder;
        MaxEntries = maxEntries;
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public int MaxEntries { get; }

    public long MaxBytes { get; }

    /// <inheritdoc/>
    public Task<byte[]?> GetAsync(string address, CancellationToken cancellation = default) =>
        Task.Run(
            async () =>
            {
                var path = PathOf(address);
                if (_writing.TryGetValue(path, out var writing))
                {
                    await writing.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).ConfigureAwait(false);
                }

                try
                {
                    var bytes = await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false);

                    // The file's time is its last use: trimming keeps the recently shown pictures.
                    File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
                    return bytes;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            },
            cancellation);

    /// <inheritdoc/>
    /// <remarks>The folder is trimmed to its bounds after each store.</remarks>
    public Task PutAsync(string address, byte[] bytes, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var path = PathOf(address);
        var store = Store(path, bytes, cancellation);
        _writing[path] = store;
        _ = store.ContinueWith(_ => _writing.TryRemove(new KeyValuePair<string, Task>(path, store)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return store;
    }

    private Task Store(string path, byte[] bytes, CancellationToken cancellation) =>
        Task.Run(
            async () =>
            {
                if (bytes.Length > MaxBytes)
                {
                    return;
                }

                var partial = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
                try
                {
                    CreateFolder();
                    await File.WriteAllBytesAsync(partial, bytes, cancellation).ConfigureAwait(false);
                    File.Move(partial, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException)
                {
                    TryDelete(partial);
                    return;
                }

                await TrimAsync().ConfigureAwait(false);
            },
            cancellation);

    private async Task TrimAsync()
    {
        await _trimming.WaitAsync().ConfigureAwait(false);
        try
        {
            var files = new DirectoryInfo(Folder).GetFiles("*" + Suffix)
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ToList();
            long total = 0;
            for (var i = 0; i < files.Count; i++)
            {
                total += files[i].Length;
                if (i >= MaxEntries || total > MaxBytes)
                {
                    TryDelete(files[i].FullName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is trimmed at the next store.
        }
        finally
        {
            _trimming.Release();
        }
    }

    /// <summary>Only this user may read the pictures: they come from a backend that asks for a code.</summary>
    private void CreateFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
        }
        else
        {
            Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private string PathOf(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(address));
        return Path.Combine(Folder, Convert.ToHexStringLower(hash) + Suffix);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next trim.
        }
    }
}
