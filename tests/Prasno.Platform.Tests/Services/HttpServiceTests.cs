/*
 * Exercises the HTTP client against scripted local servers that record requests and send exact
 * bytes, so that both sides of an exchange can be checked. A test typically gives the server an
 * answer, makes one call through Client, and then looks at the result or at the recorded request.
 * Together they cover how failures are reported, the limit on text size, the encoding of forms and
 * uploads, and which addresses may be called or given the access code. The address rule and the
 * query builder are tested directly, without a server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

public sealed class HttpServiceTests
{
    /// <summary>
    /// The code is empty unless a test passes one, and an empty code sends no Authorization header.
    /// </summary>
    private static HttpService Client(string baseAddress, RecordingLog? log = null, string code = "") =>
        new(baseAddress, new FixedCode(code), log ?? new RecordingLog());

    /// <summary>
    /// 399 and 400 sit on either side of the boundary between success and failure.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(399, true)]
    [InlineData(400, false)]
    [InlineData(500, false)]
    public async Task Success_means_a_status_below_400_and_the_body_is_read_either_way(int status, bool success)
    {
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Respond(status, "nix"));
        using var http = Client(server.Address);

        var result = await http.GetTextAsync(server.Address + "a.php");

        Assert.Equal(success, result.Success);
        Assert.Equal(status, result.StatusCode);
        Assert.Equal("nix", result.Text);
        // The error text is empty exactly when the call succeeded, so callers can rely on either.
        Assert.Equal(success, result.Error.Length == 0);
    }

    [Fact]
    public async Task A_refused_connection_is_a_failure_with_an_error_text()
    {
        // Port 0 lets the system pick a free port. Stopping the listener again leaves a port where
        // nothing listens, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var http = Client("");

        var result = await http.PostFormAsync($"http://127.0.0.1:{port}/x.php", [new("zug", "1")]);

        Assert.False(result.Success);
        Assert.Equal("", result.Text);
        Assert.NotEqual("", result.Error);
    }

    [Fact]
    public async Task A_body_cut_short_is_a_failure()
    {
        // The header promises 100 bytes and only 10 follow, so the call must fail despite status
        // 200.
        using var server = new ScriptedHttpServer(_ => s => ScriptedHttpServer.WriteAsync(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nnur zehn.."));
        using var http = Client(server.Address);

        var result = await http.GetTextAsync(server.Address + "a.php");

        Assert.False(result.Success);
        Assert.NotEqual("", result.Error);
    }

    [Fact]
    public async Task A_picture_of_announced_length_arrives_whole_over_many_reads()
    {
        // The 3,145,735 bytes are no multiple of the write size: 31 writes of 100,000 are followed
        // by one of 45,735, which covers the short last piece too.
        var picture = new byte[3 * 1024 * 1024 + 7];
        // The fixed seed gives the same bytes on each run.
        new Random(26).NextBytes(picture);
        using var server = new ScriptedHttpServer(_ => async s =>
        {
            await ScriptedHttpServer.WriteAsync(s, $"HTTP/1.1 200 OK\r\nContent-Length: {picture.Length}\r\n\r\n");
            for (var sent = 0; sent < picture.Length; sent += 100_000)
            {
                await s.WriteAsync(picture.AsMemory(sent, Math.Min(100_000, picture.Length - sent)));
                await s.FlushAsync();
            }
        });
        using var http = Client(server.Address);

        var result = await http.GetBytesAsync(server.Address + "bild.jpg");

        Assert.True(result.Success);
        Assert.Equal(picture, result.Bytes);
    }

    /// <summary>
    /// An announced answer states its size in Content-Length before the body. A chunked one does
    /// not, so its size shows only while reading.
    /// </summary>
    public static TheoryData<string, bool> OversizedAnswers => new()
    {
        { "announced", true },
        { "chunked", false },
    };

    [Theory]
    [MemberData(nameof(OversizedAnswers))]
    public async Task An_answer_over_the_text_limit_is_refused(string kind, bool announceLength)
    {
        // One byte over the limit is the smallest answer that must be refused.
        var size = (int)HttpService.TextLimitBytes + 1;
        using var server = new ScriptedHttpServer(_ => async s =>
        {
            if (announceLength)
            {
                await ScriptedHttpServer.WriteAsync(s, $"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\n\r\n");
                await s.WriteAsync(new byte[size]);
            }
            else
            {
                await ScriptedHttpServer.WriteAsync(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n");
                var chunk = new byte[1 << 20];
                // Sends whole chunks of 1 MiB, so the total is rounded up and never falls below
                // size.
                for (var sent = 0; sent < size; sent += chunk.Length)
                {
                    // Chunked encoding gives each length in hexadecimal, here 100000 for 1,048,576
                    // bytes.
                    await ScriptedHttpServer.WriteAsync(s, $"{chunk.Length:x}\r\n");
                    await s.WriteAsync(chunk);
                    await ScriptedHttpServer.WriteAsync(s, "\r\n");
                }

                // A chunk of length zero ends the body. Without it the answer would count as cut
                // short, which is a different failure.
                await ScriptedHttpServer.WriteAsync(s, "0\r\n\r\n");
            }
        });
        using var http = Client(server.Address);

        var result = await http.GetTextAsync(server.Address + kind);

        Assert.False(result.Success);
        Assert.Equal("", result.Text);
        Assert.Contains("8 MB", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Form_fields_arrive_in_the_given_order_url_encoded_as_utf8()
    {
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Respond(200, "ok"));
        using var http = Client(server.Address);

        await http.PostFormAsync(server.Address + "f.php", [new("zug", "a&b=c"), new("team", "Ü 1+"), new("aaa", "")]);

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Header("Content-Type"), StringComparison.Ordinal);
        // The & and = inside a value are escaped so that they cannot start another field, a space
        // becomes +, a real + becomes %2B, and Ü becomes its two UTF-8 bytes. The empty field is
        // still sent, as "aaa=".
        Assert.Equal("zug=a%26b%3Dc&team=%C3%9C+1%2B&aaa=", request.BodyText);
    }

    [Fact]
    public async Task Multipart_parts_arrive_in_order_with_the_file_unchanged_at_the_end()
    {
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Respond(200, ""));
        using var http = Client(server.Address);
        // Holds a zero byte, a line break followed by two dashes as in a multipart delimiter, and
        // 0xFF, which is not valid UTF-8. Any treatment of the file as text would damage it.
        byte[] picture = [0xFF, 0xD8, 0x00, 0x0D, 0x0A, 0x2D, 0x2D, 0xFF, 0xD9];

        var result = await http.PostMultipartAsync(server.Address + "bild.php",
            [new("typ", "Anna Ü"), new("dateiname", "20240310_183000_Anna.jpg"), new("team", "H1+")],
            new MultipartFile("bild", "urlaub.jpg", "application/octet-stream", picture));

        Assert.True(result.Success);
        var request = Assert.Single(server.Requests);
        var contentType = request.Header("Content-Type")!;
        Assert.StartsWith("multipart/form-data", contentType, StringComparison.Ordinal);
        // The boundary may stand in quotes in the header but never does in the body, so the quotes
        // are trimmed.
        var boundary = contentType.Split("boundary=")[1].Trim('"');
        var parts = SplitMultipart(request.Body, boundary);
        Assert.Equal(["typ", "dateiname", "team", "bild"], parts.Select(p => p.Name));
        Assert.Equal("Anna Ü", Encoding.UTF8.GetString(parts[0].Content));
        Assert.Equal("H1+", Encoding.UTF8.GetString(parts[2].Content));
        Assert.Contains("filename=\"urlaub.jpg\"", parts[3].Head, StringComparison.Ordinal);
        Assert.Contains("application/octet-stream", parts[3].Head, StringComparison.Ordinal);
        Assert.Equal(picture, parts[3].Content);
    }

    [Theory]
    [InlineData("http://example.org/a.php", false)]
    [InlineData("http://192.168.1.5/a.php", false)]
    [InlineData("ftp://127.0.0.1/a", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("kein Link", false)]
    [InlineData("https://example.org/a.php", true)]
    [InlineData("http://127.0.0.1/a.php", true)]
    [InlineData("http://localhost:8080/a.php", true)]
    [InlineData("http://[::1]/a.php", true)]
    public void Only_https_or_loopback_http_is_allowed(string address, bool allowed)
    {
        // Text that is no absolute address, such as "kein Link", already fails to parse and counts
        // as refused.
        var ok = Uri.TryCreate(address, UriKind.Absolute, out var uri) && HttpService.IsAllowedAddress(uri);
        Assert.Equal(allowed, ok);
    }

    [Fact]
    public async Task A_plain_http_address_elsewhere_is_refused_without_a_request_and_logged()
    {
        var log = new RecordingLog();
        // The base is the refused address itself and a code is set, so a code that leaked into the
        // log line would be found.
        using var http = Client("http://example.org/", log, code: "geheim");

        var result = await http.GetTextAsync("http://example.org/a.php");

        Assert.False(result.Success);
        var line = Assert.Single(log.Lines);
        Assert.Contains("http://example.org/a.php", line, StringComparison.Ordinal);
        Assert.DoesNotContain("geheim", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_code_goes_as_basic_authorization_only_to_addresses_under_the_base()
    {
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Respond(200, "ok"));
        using var other = new ScriptedHttpServer(_ => ScriptedHttpServer.Respond(200, "ok"));
        var codes = new FixedCode("Pässwort:1");
        var log = new RecordingLog();
        // The base ends in a slash, so "apix/" is not under "api/" although it begins with the
        // same letters.
        using var http = new HttpService(server.Address + "api/", codes, log);

        await http.PostFormAsync(server.Address + "api/db_leute_zugang_pruefen.php", [new("zug", "x")]);
        await http.GetTextAsync(server.Address + "api/unter/version.txt");
        await http.GetTextAsync(server.Address + "apix/bild.jpg");
        await http.GetTextAsync(server.Address + "liga.html");
        await http.GetBytesAsync(other.Address + "api/bild.jpg");
        // Changed on the provider while the client lives, which shows that the code is read again
        // for later requests.
        codes.CurrentCode = "";
        await http.GetTextAsync(server.Address + "api/version.txt");

        // Basic authorization joins user and password with a colon. The user is empty here, and
        // the colon inside the code stays part of the password because the first colon separates
        // the two.
        var expected = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(":Pässwort:1"));
        Assert.Equal([expected, expected, null, null, null], server.Requests.Select(r => r.Header("Authorization")));
        Assert.Null(Assert.Single(other.Requests).Header("Authorization"));
        // Looks for the plain ASCII tail of the code, so the way the ä might be encoded does not
        // matter.
        Assert.All(server.Requests, r => Assert.DoesNotContain("sswort", Uri.UnescapeDataString(r.Target), StringComparison.Ordinal));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("https://x.org/a.php", "https://x.org/a.php?team=H%C3%BC%201%26b%3D2&n=10")]
    [InlineData("https://x.org/a.php?", "https://x.org/a.php?team=H%C3%BC%201%26b%3D2&n=10")]
    [InlineData("https://x.org/a.php?x=1", "https://x.org/a.php?x=1&team=H%C3%BC%201%26b%3D2&n=10")]
    public void Query_values_are_escaped_so_they_cannot_add_fields(string address, string expected)
    {
        // In a query the space becomes %20, unlike the + in a form body. The separator depends on
        // the address: ? when there is none, nothing after a bare ?, and & after an existing
        // field.
        Assert.Equal(expected, QueryString.Append(address, [new("team", "Hü 1&b=2"), new("n", "10")]));
    }

    private static List<(string Name, string Head, byte[] Content)> SplitMultipart(byte[] body, string boundary)
    {
        // Latin-1 maps each byte to one character and back, so binary content survives the trip
        // through a string.
        var text = Encoding.Latin1.GetString(body);
        var result = new List<(string, string, byte[])>();
        // The piece before the first delimiter is no part and is skipped.
        foreach (var piece in text.Split("--" + boundary).Skip(1))
        {
            // The closing delimiter is the boundary followed by two more dashes.
            if (piece.StartsWith("--", StringComparison.Ordinal))
            {
                break;
            }

            var split = piece.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var head = piece[..split];
            // Skips the blank line of four characters after the head and drops the final line
            // break, which belongs to the next delimiter and not to the content.
            var content = Encoding.Latin1.GetBytes(piece[(split + 4)..^2]);
            var name = head.Split("name=")[1].Split(';', '\r')[0].Trim('"');
            result.Add((name, head, content));
        }

        return result;
    }
}
