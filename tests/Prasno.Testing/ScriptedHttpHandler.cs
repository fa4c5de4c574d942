using System.Net;
using System.Net.Http.Headers;

namespace Prasno.Testing;

/// <summary>
/// A backend for tests behind the real <c>HttpService</c>: answers by path (the part after the host,
/// query excluded), records every request as the server would see it, and can hold answers back
/// until the test releases them. Paths without an answer get 404.
/// </summary>
public sealed class ScriptedHttpHandler : HttpMessageHandler
{
    private readonly Dictionary<string, Func<RecordedRequest, ScriptedAnswer>> _answers = new(StringComparer.Ordinal);
    private readonly List<RecordedRequest> _requests = [];
    private Gate? _gate;

    /// <summary>Every request received, in order.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get { lock (_requests) { return _requests.ToList(); } }
    }

    /// <summary>Answers requests whose path ends with <paramref name="pathEnd"/> (e.g. "db_leute_zugang_pruefen.php").</summary>
    public void Answer(string pathEnd, string body, HttpStatusCode status = HttpStatusCode.OK) =>
        _answers[pathEnd] = _ => ScriptedAnswer.Text(status, body);

    public void Answer(string pathEnd, Func<RecordedRequest, (HttpStatusCode Status, string Body)> answer) =>
        _answers[pathEnd] = r =>
        {
            var (status, body) = answer(r);
            return ScriptedAnswer.Text(status, body);
        };

    /// <summary>Answers with bytes (a picture from <see cref="TestPictures"/>, say) of the given content type.</summary>
    public void AnswerBytes(string pathEnd, byte[] body, string contentType = "application/octet-stream", HttpStatusCode status = HttpStatusCode.OK) =>
        _answers[pathEnd] = _ => new ScriptedAnswer(status, body, contentType);

    /// <summary>Holds every answer back from now on until <see cref="Release"/>; with <paramref name="pathEnd"/>, only the answers to paths ending with it.</summary>
    public void Hold(string? pathEnd = null) => _gate = new Gate(pathEnd);

    /// <summary>Lets the held answers go; from now on they count as on their way to the app.</summary>
    public void Release() => Interlocked.Exchange(ref _gate, null)?.Open.TrySetResult();

    /// <summary>Requests that wait for <see cref="Release"/> now.</summary>
    public int HeldCount => _gate is { } gate ? Volatile.Read(ref gate.Count) : 0;

    public IReadOnlyList<RecordedRequest> RequestsTo(string pathEnd) =>
        Requests.Where(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal)).ToList();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var content = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var recorded = new RecordedRequest(
            request.Method.Method,
            request.RequestUri!,
            content,
            request.Content?.Headers.ContentType?.ToString(),
            request.Headers.Authorization?.ToString());
        lock (_requests)
        {
            _requests.Add(recorded);
        }

        if (_gate is { } gate && (gate.PathEnd is null || recorded.Path.EndsWith(gate.PathEnd, StringComparison.Ordinal)))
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
        var answer = match is null ? ScriptedAnswer.Text(HttpStatusCode.NotFound, "") : match(recorded);
        var body = new ByteArrayContent(answer.Body);
        body.Headers.ContentType = MediaTypeHeaderValue.Parse(answer.ContentType);
        return new HttpResponseMessage(answer.Status)
        {
            Content = body,
            RequestMessage = request,
        };
    }

    /// <summary>One <see cref="Hold"/>: the answers it holds and how many they are.</summary>
    private sealed class Gate(string? pathEnd)
    {
        public readonly TaskCompletionSource Open = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly string? PathEnd = pathEnd;
        public int Count;
    }
}
