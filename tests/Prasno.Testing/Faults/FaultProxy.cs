using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Prasno.Testing.Faults;

/// <summary>
/// A loopback HTTP proxy between the app and a real server (plain http) that spoils chosen answers:
/// late, cut short, closed early, replaced by a fixed page, or random bytes (<see cref="ProxyFault"/>).
/// Every exchange is one connection ("Connection: close" both ways), so a fault set now applies to
/// the next request. Without a fault the server's answer passes unchanged (a chunked body arrives
/// de-chunked with its length). <see cref="Hold"/> keeps requests waiting at the proxy until
/// <see cref="Release"/>, for tests on the virtual clock.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly Uri _upstream;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private readonly Lock _lock = new();
    private readonly List<(string? PathEnd, ProxyFault Fault)> _faults = [];
    private readonly List<string> _paths = [];
    private TaskCompletionSource? _gate;
    private int _held;

    private FaultProxy(Uri upstream)
    {
        _upstream = upstream;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _accepting = AcceptAsync();
    }

    /// <summary>The proxy's own address: scheme, loopback host and port.</summary>
    public Uri Address { get; }

    /// <summary>The paths (with query) of every request received, in order.</summary>
    public IReadOnlyList<string> Paths
    {
        get { lock (_lock) { return _paths.ToList(); } }
    }

    /// <summary>Requests waiting for <see cref="Release"/> now.</summary>
    public int HeldCount => Volatile.Read(ref _held);

    /// <summary>Starts a proxy on a free loopback port in front of the server at <paramref name="upstream"/> (its scheme, host and port).</summary>
    public static FaultProxy Start(Uri upstream)
    {
        ArgumentNullException.ThrowIfNull(upstream);
        if (upstream.Scheme != Uri.UriSchemeHttp)
        {
            throw new ArgumentException("The proxy forwards plain http only.", nameof(upstream));
        }

        return new FaultProxy(upstream);
    }

    /// <summary>The address that reaches <paramref name="upstreamAddress"/> through the proxy: same path and query.</summary>
    public Uri Through(Uri upstreamAddress)
    {
        ArgumentNullException.ThrowIfNull(upstreamAddress);
        return new Uri(Address, upstreamAddress.PathAndQuery);
    }

    /// <summary>
    /// Spoils the answers to requests whose path (query excluded) ends with <paramref name="pathEnd"/>,
    /// or every answer when it is null, until <see cref="Clear"/>. The longest matching end wins.
    /// </summary>
    public void Set(ProxyFault fault, string? pathEnd = null)
    {
        ArgumentNullException.ThrowIfNull(fault);
        lock (_lock)
        {
            _faults.RemoveAll(f => f.PathEnd == pathEnd);
            _faults.Add((pathEnd, fault));
        }
    }

    /// <summary>Every answer passes unchanged again.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _faults.Clear();
        }
    }

    /// <summary>Requests from now on wait at the proxy, before reaching the server, until <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (_lock)
        {
            _gate ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    /// <summary>Lets the held requests go on to the server.</summary>
    public void Release()
    {
        TaskCompletionSource? gate;
        lock (_lock)
        {
            gate = _gate;
            _gate = null;
        }

        gate?.TrySetResult();
    }

    /// <summary>The number of requests received whose path (query excluded) ends with <paramref name="pathEnd"/>.</summary>
    public int CountTo(string pathEnd) => Paths.Count(p => PathOf(p).EndsWith(pathEnd, StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        Release();
        _listener.Stop();
        try
        {
            await _accepting.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }

        _stop.Dispose();
    }

    private static string PathOf(string pathAndQuery)
    {
        var query = pathAndQuery.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? pathAndQuery : pathAndQuery[..query];
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ProxiedMessage.ReadAsync(stream, isRequest: true, _stop.Token).ConfigureAwait(false);
                if (request is null)
                {
                    return;
                }

                var path = request.StartLine.Split(' ')[1];
                ProxyFault? fault;
                TaskCompletionSource? gate;
                lock (_lock)
                {
                    _paths.Add(path);
                    fault = FaultFor(PathOf(path));
                    gate = _gate;
                }

                if (gate is not null)
                {
                    Interlocked.Increment(ref _held);
                    try
                    {
                        await gate.Task.WaitAsync(_stop.Token).ConfigureAwait(false);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _held);
                    }
                }

                var answer = await AnswerAsync(request, fault).ConfigureAwait(false);
                var bytes = answer.ToBytes();
                if (fault?.Kind == ProxyFaultKind.Close)
                {
                    bytes = bytes[..Math.Min(fault.Bytes, bytes.Length)];
                }

                await stream.WriteAsync(bytes, _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
                client.Client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The app gave up on the exchange, or the proxy stops.
            }
        }
    }

    private ProxyFault? FaultFor(string path) =>
        _faults.Where(f => f.PathEnd is null || path.EndsWith(f.PathEnd, StringComparison.Ordinal))
            .OrderByDescending(f => f.PathEnd?.Length ?? -1)
            .Select(f => f.Fault)
            .FirstOrDefault();

    private async Task<ProxiedMessage> AnswerAsync(ProxiedMessage request, ProxyFault? fault)
    {
        switch (fault?.Kind)
        {
            case ProxyFaultKind.FixedAnswer:
                return ProxiedMessage.Answer(fault.Status, fault.ContentType, Encoding.UTF8.GetBytes(fault.Body));
            case ProxyFaultKind.RandomBody:
                var random = new byte[fault.Bytes];
                new Random(fault.Seed).NextBytes(random);
                return ProxiedMessage.Answer(200, "text/plain", random);
            case ProxyFaultKind.Delay:
                await Task.Delay(fault.Time, _stop.Token).ConfigureAwait(false);
                break;
        }

        var answer = await ForwardAsync(request).ConfigureAwait(false);
        return fault?.Kind == ProxyFaultKind.CutBody ? answer.WithBody(answer.Body[..Math.Min(fault.Bytes, answer.Body.Length)]) : answer;
    }

    private async Task<ProxiedMessage> ForwardAsync(ProxiedMessage request)
    {
        using var upstream = new TcpClient();
        await upstream.ConnectAsync(_upstream.Host, _upstream.Port, _stop.Token).ConfigureAwait(false);
        var stream = upstream.GetStream();
        await stream.WriteAsync(request.ToBytes(), _stop.Token).ConfigureAwait(false);
        return await ProxiedMessage.ReadAsync(stream, isRequest: false, _stop.Token).ConfigureAwait(false)
            ?? throw new IOException("The server closed the connection without an answer.");
    }
}
