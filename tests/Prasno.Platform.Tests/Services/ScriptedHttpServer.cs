/*
 * Accepts connections in a background loop started by the constructor and handles them one at a
 * time: read the request, record it, let the script answer, close. The script receives the request
 * and returns the function that writes the raw answer. A request is recorded before it is
 * answered, so a test that has its answer will find the request in Requests. Dispose ends the
 * loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Prasno.Platform.Tests.Services;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that records each request exactly as it arrives and
/// answers with bytes the test scripts, so that broken answers (cut short, oversized) are possible.
/// </summary>
internal sealed class ScriptedHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, so servers can run side by side. The real number is
    /// known only after Start, which the constructor calls before anyone can read Address.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Func<NetworkStream, Task>> _answer;
    private readonly CancellationTokenSource _stop = new();

    public ScriptedHttpServer(Func<ReceivedRequest, Func<NetworkStream, Task>> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public List<ReceivedRequest> Requests { get; } = [];

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>An answer with the given status and body, Content-Length set, connection closed after it.</summary>
    public static Func<NetworkStream, Task> Respond(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        stream => WriteAsync(stream, $"HTTP/1.1 {status} Scripted\r\nContent-Type: {contentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    public static async Task WriteAsync(NetworkStream stream, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    public void Dispose()
    {
        // Cancelling ends a pending accept, and the loop returns on that exception or on the one
        // from the stopped listener.
        _stop.Cancel();
        _listener.Stop();
        _listener.Dispose();
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Leaving this block closes the connection, which is how a client learns that a body
            // was cut short.
            using (client)
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                lock (Requests)
                {
                    Requests.Add(request);
                }

                try
                {
                    await _answer(request)(stream);
                }
                catch (IOException)
                {
                    // The client gave up on an oversized answer; that is what some tests expect.
                }
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads single bytes so that nothing of the body is consumed along with the head. A closed
        // connection ends the loop too.
        while (!EndsWithBlankLine(head) && await stream.ReadAsync(one) == 1)
        {
            head.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Splits at the first colon only, so a Host value with a port stays whole. A header name
        // may occur just once, or ToDictionary throws.
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        // The body length comes from Content-Length alone; without that header the body is empty.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body);
        var start = lines[0].Split(' ');
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    /// <summary>
    /// The count check comes first because the indexes from the end need four bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';
}
