namespace Prasno.Bench;

/// <summary>
/// Hands every request to the thread pool before the scripted backend answers it, as a real connection
/// answers on the pool's threads: an answer made and read on the frame thread would be counted as the panel's time.
/// </summary>
internal sealed class PoolThreadNetwork(HttpMessageHandler backend) : DelegatingHandler(backend)
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.Run(() => base.SendAsync(request, cancellationToken), cancellationToken);
}
