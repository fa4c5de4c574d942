using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>
/// A picture picker for tests: each pick waits until the test answers it with <see cref="Choose"/> or
/// <see cref="Cancel"/>, or takes the next answer queued with <see cref="Answer"/>. Answers resume the
/// waiting task in the frame loop's queue, as the real picker's do.
/// </summary>
public sealed class ScriptedPicturePicker : IPicturePicker
{
    private readonly Queue<string?> _answers = new();
    private TaskCompletionSource<string?>? _open;

    /// <summary>How many picks were asked for.</summary>
    public int Picks { get; private set; }

    /// <summary>A pick is waiting for its answer.</summary>
    public bool IsOpen => _open is not null;

    /// <summary>Queues the answer of a later pick (a path, or null for "cancelled").</summary>
    public void Answer(string? path) => _answers.Enqueue(path);

    /// <summary>Answers the waiting pick with <paramref name="path"/>.</summary>
    public void Choose(string path) => Complete(path);

    /// <summary>The member closes the picker without a choice.</summary>
    public void Cancel() => Complete(null);

    public Task<string?> PickPictureAsync(CancellationToken cancellation = default)
    {
        Picks++;
        if (_answers.TryDequeue(out var answer))
        {
            return Task.FromResult(answer);
        }

        // Completed from the test between frames, the awaiting task resumes in the frame loop's queue.
        _open = new TaskCompletionSource<string?>();
        return _open.Task.WaitAsync(cancellation);
    }

    private void Complete(string? path)
    {
        var open = _open ?? throw new InvalidOperationException("No pick is waiting for an answer.");
        _open = null;
        open.SetResult(path);
    }
}
