using System.Globalization;
using System.Net;
using System.Text;
using SkiaSharp;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>
/// A loopback backend for the chat benchmark: the newest number, a feed of text and picture posts,
/// and the pictures, one 12-megapixel JPEG served under as many addresses as there are picture
/// posts (so no cache can tell them apart). Everything else answers 404.
/// </summary>
internal sealed class ChatPictureServer : IDisposable
{
    public const int PictureWidth = 4000;
    public const int PictureHeight = 3000;

    private readonly HttpListener _listener = new();
    private readonly byte[] _jpeg;
    private readonly int _posts;
    private readonly int _pictures;
    private int _round;
    private readonly CancellationTokenSource _stop = new();

    public ChatPictureServer(int posts, int pictures)
    {
        var port = FreePort();
        BaseAddress = $"http://127.0.0.1:{port}/prasno/";
        _listener.Prefixes.Add(BaseAddress);
        _listener.Start();
        _jpeg = MakeJpeg();
        _posts = posts;
        _pictures = pictures;
        Newest = posts;
        _ = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    public int Newest { get; }

    public long JpegBytes => _jpeg.Length;

    /// <summary>From now on every post of the feed is written at another hour (the pictures stay), so the next load makes every box anew.</summary>
    public void ChangeEveryPost() => Interlocked.Increment(ref _round);

    private string Feed()
    {
        var feed = new StringBuilder();
        var every = _posts / _pictures;
        var hour = 18 - (Volatile.Read(ref _round) % 12);
        for (var n = _posts; n >= 1; n--)
        {
            var content = n % every == 0
                ? $"{BaseAddress}bilder/{n:D4}.jpg"
                : $"Beitrag {n}: Training am Donnerstag, wer bringt die Bälle mit? Infos unter https://verein.example/{n}";
            feed.Append(CultureInfo.InvariantCulture, $"{n}|{n % 28 + 1:D2}.03.2026, {hour}:{n % 60:D2}|Mitglied {n % 17}|{content}|Brelund Damen\r");
        }

        return feed.ToString();
    }

    public void Dispose()
    {
        // Cancelled before the close, so the loop also stops if it is between two requests.
        _stop.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending call throw, which is the normal way out
                // of the loop.
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so several picture downloads can overlap instead of queueing behind one
            // another.
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        byte[] body;
        if (path.EndsWith(".jpg", StringComparison.Ordinal))
        {
            context.Response.ContentType = "image/jpeg";
            body = _jpeg;
        }
        else if (path.EndsWith(WirePaths.GesabbelLaden, StringComparison.Ordinal))
        {
            body = Encoding.UTF8.GetBytes(Feed());
        }
        else if (path.EndsWith(WirePaths.GesabbelAktuelleNr, StringComparison.Ordinal))
        {
            body = Encoding.UTF8.GetBytes(Newest.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            context.Response.StatusCode = 404;
            body = [];
        }

        try
        {
            context.Response.ContentLength64 = body.Length;
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The benchmark ended while a picture was on its way.
        }
    }

    /// <summary>A photo-like picture: smooth gradients with fine detail, so the JPEG has a realistic size.</summary>
    private static byte[] MakeJpeg()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(PictureWidth, PictureHeight, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < PictureHeight; y++)
        {
            for (var x = 0; x < PictureWidth; x++)
            {
                var i = ((y * PictureWidth) + x) * 4;
                // The cast keeps the low 8 bits; red takes the lower four of them and green the
                // upper four. At x = 1000, y = 0 the noise is 152, so red is 63 + 8 = 71 and green
                // 0 + 9 = 9.
                var noise = (byte)((x * 7919) ^ (y * 104729));
                // The mask wraps sums above 255: at the right edge 254 + 15 = 269 becomes 13.
                pixels[i] = (byte)((x * 255 / PictureWidth + (noise & 15)) & 255);
                pixels[i + 1] = (byte)((y * 255 / PictureHeight + (noise >> 4)) & 255);
                pixels[i + 2] = (byte)(((x + y) * 255 / (PictureWidth + PictureHeight)) & 255);
                pixels[i + 3] = 255;
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the socket on return releases it
        // for the HttpListener.
        using var socket = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
