using System.Net;
using System.Text;
using Prasno.Wire;

namespace Prasno.Testing;

/// <summary>
/// A backend for tests behind the real <c>HttpService</c>: answers by path (the part after the host,
/// query excluded), records every request as the server would see it, and can hold answers back
/// until the test releases them. Paths without an answer get 404.
/// </summary>
public sealed class ScriptedHttpHandler : HttpMessageHandler
{
    private readonly Dictionary<string, Func<RecordedRequest, (HttpStatusCode Status, string Body)>> _answers = new(StringComparer.Ordinal);
    private readonly List<RecordedRequest> _requests = [];
    private Gate? _gate;

    /// <summary>Every request received, in order.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get { lock (_requests) { return _requests.ToList(); } }
    }

    /// <summary>Answers requests whose path ends with <paramref name="pathEnd"/> (e.g. WirePaths.ZugangChecken).</summary>
    public void Answer(string pathEnd, string body, HttpStatusCode status = HttpStatusCode.OK) =>
        _answers[pathEnd] = _ => (status, body);

    public void Answer(string pathEnd, Func<RecordedRequest, (HttpStatusCode Status, string Body)> answer) =>
        _answers[pathEnd] = answer;

    /// <summary>Holds every answer back from now on until <see cref="Release"/>.</summary>
    public void Hold() => _gate = new Gate();

    /// <summary>Lets the held answers go; from now on they count as on their way to the app.</summary>
    public void Release() => Interlocked.Exchange(ref _gate, null)?.Open.TrySetResult();

    /// <summary>Requests that wait for <see cref="Release"/> now.</summary>
    public int HeldCount => _gate is { } gate ? Volatile.Read(ref gate.Count) : 0;

    public IReadOnlyList<RecordedRequest> RequestsTo(string pathEnd) =>
        Requests.Where(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal)).ToList();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        var recorded = new RecordedRequest(
            request.Method.Method,
            request.RequestUri!,
            body,
            request.Headers.Authorization?.ToString());
        lock (_requests)
        {
            _requests.Add(recorded);
        }

        if (_gate is { } gate)
        {
            Interlocked.Increment(ref gate.Count);
            try
            {
                await gate.Open.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Interlocked.Decrement(ref gate.Count);
                throw;
            }
        }

        var match = _answers.Where(a => recorded.Path.EndsWith(a.Key, StringComparison.Ordinal))
            .OrderByDescending(a => a.Key.Length)
            .Select(a => a.Value)
            .FirstOrDefault();
        var (status, text) = match is null ? (HttpStatusCode.NotFound, "") : match(recorded);
        return new HttpResponseMessage(status)
        {
            Content = new StringContent(text, Encoding.UTF8, "text/plain"),
            RequestMessage = request,
        };
    }

    /// <summary>One <see cref="Hold"/>: the answers it holds and how many they are.</summary>
    private sealed class Gate
    {
        public readonly TaskCompletionSource Open = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Count;
    }
}
