using Prasno.Platform.Tasks;

namespace Prasno.Platform.Services;

/// <summary>
/// The HTTP service as the app's tasks see it: every answer resumes its task through the frame loop's
/// queue (<see cref="FrameScheduler.Answer{T}"/>), also when the backend answered at once, and an
/// answer for a run that was superseded meanwhile ends that run.
/// </summary>
public sealed class FrameQueuedHttpService : IHttpService
{
    private readonly IHttpService _inner;
    private readonly FrameScheduler _scheduler;

    public FrameQueuedHttpService(IHttpService inner, FrameScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(scheduler);
        _inner = inner;
        _scheduler = scheduler;
    }

    public Task<HttpTextResult> PostFormAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default) =>
        _scheduler.Answer(_inner.PostFormAsync(address, fields, cancellation));

    public Task<HttpTextResult> GetTextAsync(string address, CancellationToken cancellation = default) =>
        _scheduler.Answer(_inner.GetTextAsync(address, cancellation));

    public Task<HttpBytesResult> GetBytesAsync(string address, CancellationToken cancellation = default) =>
        _scheduler.Answer(_inner.GetBytesAsync(address, cancellation));

    public Task<HttpTextResult> PostMultipartAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields, MultipartFile file, CancellationToken cancellation = default) =>
        _scheduler.Answer(_inner.PostMultipartAsync(address, fields, file, cancellation));
}
