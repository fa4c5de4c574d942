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
    public bool TryAttempt(IPAddress? address, out TimeSpan retryAfter) => Acquire(address, 1, out retryAfter);

    /// <summary>Whether the address has attempts left, without taking one.</summary>
    public bool HasAttempts(IPAddress? address, out TimeSpan retryAfter) => Acquire(address, 0, out retryAfter);

    /// <summary>
    /// The client an address counts for: an IPv4 address reached over IPv6 as that IPv4 address, and an
    /// IPv6 address by its /64 network, which a single site or machine gets whole.
    /// </summary>
    public static IPAddress ClientOf(IPAddress? address)
    {
        if (address is null)
        {
            return IPAddress.None;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }

        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            return address;
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }

    private bool Acquire(IPAddress? address, int permits, out TimeSpan retryAfter)
    {
        using var lease = _limiter.AttemptAcquire(ClientOf(address), permits);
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
