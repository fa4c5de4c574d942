using System.Net;
using System.Threading.RateLimiting;
using Prasno.Server.Hosting;

namespace Prasno.Server.Security;

/// <summary>Bounds code guesses per client address: access checks and verifications of codes not yet trusted.</summary>
public sealed class AttemptLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> _limiter;

    public AttemptLimiter(ServerOptions options)
    {
        _limiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
            RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.AccessAttemptsPerWindow,
                Window = options.AccessAttemptWindow,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    public bool TryAttempt(IPAddress? address)
    {
        using var lease = _limiter.AttemptAcquire(address ?? IPAddress.None);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
