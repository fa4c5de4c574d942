using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Prasno.Server.Hosting;

namespace Prasno.Server.Security;

/// <summary>Bounds code guesses per client address: access checks and verifications of codes not yet trusted.</summary>
public sealed class AttemptLimiter : IDisposable
{
    private const string TooMany = "Zu viele Versuche.";
    private readonly PartitionedRateLimiter<IPAddress> _limiter;
    private readonly TimeSpan _window;

    public AttemptLimiter(ServerOptions options)
    {
        _window = options.AccessAttemptWindow;
        _limiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
            RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.AccessAttemptsPerWindow,
                Window = options.AccessAttemptWindow,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>Takes one attempt; when none is left, false and the time until the window opens again.</summary>
    public bool TryAttempt(IPAddress? address, out TimeSpan retryAfter)
    {
        using var lease = _limiter.AttemptAcquire(address ?? IPAddress.None);
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : _window;
        return lease.IsAcquired;
    }

    /// <summary>The one answer to an address that has used up its attempts, telling when to come back.</summary>
    public static IResult Refuse(HttpContext context, TimeSpan retryAfter)
    {
        context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return Results.Text(TooMany, "text/plain; charset=utf-8", statusCode: StatusCodes.Status429TooManyRequests);
    }

    public void Dispose() => _limiter.Dispose();
}
