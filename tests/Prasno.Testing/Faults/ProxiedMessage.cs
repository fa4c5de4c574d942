/*
 * Reads an HTTP/1.1 request or answer from a stream into a start line, headers and a plain body,
 * and turns it back into bytes. Reading first collects the head up to the blank line, then picks
 * the body's end from the headers, undoing chunked coding on the way. Writing drops the headers
 * that described the old framing and states the length of the body held now, so a body swapped in
 * between still goes out with a matching length.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Prasno.Testing.Faults;

/// <summary>One HTTP/1.1 message, read whole; written back with its length and "Connection: close".</summary>
internal sealed record ProxiedMessage(string StartLine, IReadOnlyList<(string Name, string Value)> Headers, byte[] Body)
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    /// <summary>
    /// Left out by ToBytes whatever their case: a Transfer-Encoding kept beside a de-chunked body
    /// would make the receiver misread it.
    /// </summary>
    private static readonly string[] FramingHeaders = ["Content-Length", "Transfer-Encoding", "Connection", "Keep-Alive"];

    public static ProxiedMessage Answer(int status, string contentType, byte[] body)
    {
        // The reason is the enum's name, so 404 gives "NotFound"; a number the enum lacks, such as
        // 599, gives "Status".
        var reason = Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : "Status";
        return new ProxiedMessage(string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {reason}"), [("Content-Type", contentType)], body);
    }

    public ProxiedMessage WithBody(byte[] body) => this with { Body = body };

    public byte[] ToBytes()
    {
        var head = new StringBuilder(StartLine).Append("\r\n");
        foreach (var (name, value) in Headers.Where(h => !FramingHeaders.Contains(h.Name, StringComparer.OrdinalIgnoreCase)))
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        head.Append(CultureInfo.InvariantCulture, $"Content-Length: {Body.Length}\r\nConnection: close\r\n\r\n");
        // Latin-1 maps bytes and characters one to one, as in ReadAsync, so header bytes beyond
        // ASCII leave as they came.
        return [.. Encoding.Latin1.GetBytes(head.ToString()), .. Body];
    }

    /// <summary>Reads one message; null when the connection closed before a start line.</summary>
    public static async Task<ProxiedMessage?> ReadAsync(Stream stream, bool isRequest, CancellationToken cancellation)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int headerEnd;
        // Searches all bytes so far after each read, since the blank line may be split between two
        // reads. GetBuffer also returns unused capacity, hence the slice.
        while ((headerEnd = IndexOf(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), HeaderEnd)) < 0)
        {
            var read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                // A close anywhere before the blank line ends here, even when part of the head has
                // arrived.
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        var all = buffer.ToArray();
        var lines = Encoding.Latin1.GetString(all, 0, headerEnd).Split("\r\n");
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Select(p => (p[0].Trim(), p.Length > 1 ? p[1].Trim() : ""))
            .ToList();
        // The last read may have taken in the start of the body; writing it here leaves the
        // position at the end, so later reads append.
        var rest = new MemoryStream();
        rest.Write(all, headerEnd + HeaderEnd.Length, all.Length - headerEnd - HeaderEnd.Length);
        var body = await ReadBodyAsync(stream, rest, headers, isRequest, chunk, cancellation).ConfigureAwait(false);
        return new ProxiedMessage(lines[0], headers, body);
    }

    private static async Task<byte[]> ReadBodyAsync(
        Stream stream, MemoryStream rest, List<(string Name, string Value)> headers, bool isRequest, byte[] chunk, CancellationToken cancellation)
    {
        string? Header(string name) => headers.Where(h => h.Name.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
        if (Header("Transfer-Encoding")?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true)
        {
            // Both sides close after one exchange, so reading to the end gets every chunk.
            await stream.CopyToAsync(rest, cancellation).ConfigureAwait(false);
            return Dechunk(rest.ToArray());
        }

        if (Header("Content-Length") is { } length)
        {
            var expected = long.Parse(length, CultureInfo.InvariantCulture);
            while (rest.Length < expected)
            {
                var read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false);
                if (read == 0)
                {
                    // The sender closed early: the shorter body is returned, not an error.
                    break;
                }

                rest.Write(chunk, 0, read);
            }

            return rest.ToArray();
        }

        // Without framing headers an answer runs until the server closes. A request then counts as
        // complete, because its sender keeps the connection open for the answer and waiting for a
        // close would hang.
        if (!isRequest)
        {
            await stream.CopyToAsync(rest, cancellation).ConfigureAwait(false);
        }

        return rest.ToArray();
    }

    /// <summary>
    /// For "5\r\nhello\r\n0\r\n\r\n" the size line ends at 1, the data starts at 3, and the next
    /// size line at 3 + 5 + 2 = 10, where 0 ends the body.
    /// </summary>
    private static byte[] Dechunk(byte[] data)
    {
        var body = new MemoryStream();
        var at = 0;
        while (true)
        {
            var lineEnd = IndexOf(data.AsSpan(at), "\r\n"u8);
            if (lineEnd < 0)
            {
                break;
            }

            // Sizes are hexadecimal and anything after ";" is ignored: "1A;x=y" means 26 bytes.
            var sizeText = Encoding.Latin1.GetString(data, at, lineEnd).Split(';')[0].Trim();
            var size = int.Parse(sizeText, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            at += lineEnd + 2;
            if (size == 0)
            {
                break;
            }

            body.Write(data, at, Math.Min(size, data.Length - at));
            at += size + 2;
        }

        return body.ToArray();
    }

    private static int IndexOf(ReadOnlySpan<byte> data, ReadOnlySpan<byte> what) => data.IndexOf(what);
}
