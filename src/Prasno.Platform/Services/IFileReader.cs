namespace Prasno.Platform.Services;

/// <summary>
/// Reads local files into memory, up to a size limit, off the UI thread. App code awaits a read
/// through <c>Scheduler.Answer(...)</c>, so it resumes in the frame loop like a backend answer.
/// </summary>
public interface IFileReader
{
    /// <summary>
    /// The whole file at <paramref name="path"/> when it is at most <paramref name="maxBytes"/> long;
    /// otherwise (too large, missing, unreadable) the reason, in German. Never reads more than the
    /// limit, and never throws for a bad file.
    /// </summary>
    Task<FileReadResult> ReadAsync(string path, long maxBytes, CancellationToken cancellation = default);
}
