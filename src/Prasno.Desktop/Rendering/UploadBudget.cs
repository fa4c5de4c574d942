namespace Prasno.Desktop.Rendering;

/// <summary>
/// How many bytes of picture textures one frame may upload, so that a list of new pictures appears
/// over a few frames instead of stalling one. The first upload of a frame always goes, however
/// large, so every picture gets its turn.
/// </summary>
public sealed class UploadBudget
{
    private readonly long _bytesPerFrame;
    private long _used;

    public UploadBudget(long bytesPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bytesPerFrame);
        _bytesPerFrame = bytesPerFrame;
    }

    /// <summary>An upload had to wait in this frame: the next frame must be drawn to show it.</summary>
    public bool Deferred { get; private set; }

    public void BeginFrame()
    {
        _used = 0;
        Deferred = false;
    }

    /// <summary>Whether an upload of <paramref name="bytes"/> may go now; if so, it is counted.</summary>
    public bool TryTake(long bytes)
    {
        if (_used > 0 && _used + bytes > _bytesPerFrame)
        {
            Deferred = true;
            return false;
        }

        _used += bytes;
        return true;
    }
}
