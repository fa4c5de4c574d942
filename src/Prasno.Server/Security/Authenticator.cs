using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Prasno.Server.Data;
using Prasno.Server.Hosting;

namespace Prasno.Server.Security;

/// <summary>
/// Finds the sender of a request from its credentials: HTTP Basic with an empty user name and the access
/// code (UTF-8) as the password. A verified code is remembered for a few minutes under a keyed hash of the
/// header that carried it, never in the clear, so that only the first request of a while pays for the
/// PBKDF2 run and the others neither decode the header nor allocate; a change to the members (a new
/// code, a removed member, also from an administration command) ends every one.
/// </summary>
public sealed class Authenticator
{
    private readonly ConcurrentDictionary<UInt128, (Caller Caller, DateTimeOffset Until, long Members)> _verified = new();
    private readonly byte[] _cacheKey = RandomNumberGenerator.GetBytes(32);
    private readonly byte[] _guestDigest;
    private readonly Database _database;
    private readonly LookupKey _lookupKey;
    private readonly AttemptLimiter _limiter;
    private readonly ServerOptions _options;
    private readonly ChangeMonitor _changes;

    public Authenticator(Database database, LookupKey lookupKey, AttemptLimiter limiter, ChangeMonitor changes, ServerOptions options)
    {
        _changes = changes;
        _database = database;
        _lookupKey = lookupKey;
        _limiter = limiter;
        _options = options;
        _guestDigest = CacheDigest(options.GuestCode);
    }

    public enum Outcome
    {
        Accepted,
        NoCredentials,
        Rejected,
        TooManyAttempts,
    }

    /// <summary>
    /// Reads the Authorization header of a request; after too many attempts, how long the client must
    /// wait. Also the data's generation it saw, which the request's kept answer is then taken for: the
    /// sender check and the answer see the same data, every commit finished before the request included.
    /// </summary>
    public (Outcome Outcome, Caller? Caller, TimeSpan RetryAfter, long Generation) Authenticate(string? authorization, IPAddress? client)
    {
        var (generation, members) = _changes.Current();
        var (outcome, caller, retryAfter) = Authenticate(authorization, client, members);
        return (outcome, caller, retryAfter, generation);
    }

    private (Outcome Outcome, Caller? Caller, TimeSpan RetryAfter) Authenticate(string? authorization, IPAddress? client, long members)
    {
        if (string.IsNullOrEmpty(authorization))
        {
            return (Outcome.NoCredentials, null, TimeSpan.Zero);
        }

        var cacheKey = HeaderKey(authorization);
        var now = _options.Clock.GetUtcNow();
        if (_verified.TryGetValue(cacheKey, out var known) && known.Until > now && known.Members == members)
        {
            return (Outcome.Accepted, known.Caller, TimeSpan.Zero);
        }

        var code = CodeOf(authorization);
        if (code is null)
        {
            return (Outcome.Rejected, null, TimeSpan.Zero);
        }

        if (!_limiter.TryAttempt(client, out var retryAfter))
        {
            return (Outcome.TooManyAttempts, null, retryAfter);
        }

        var caller = CryptographicOperations.FixedTimeEquals(CacheDigest(code), _guestDigest) ? Caller.Guest : FindMember(code);
        if (caller is null)
        {
            return (Outcome.Rejected, null, TimeSpan.Zero);
        }

        PruneExpired(now, members);
        _verified[cacheKey] = (caller, now + _options.VerifiedCodeLifetime, members);
        return (Outcome.Accepted, caller, TimeSpan.Zero);
    }

    /// <summary>The member an access code belongs to, or null; the guest code belongs to no member.</summary>
    public Caller? FindMember(string code)
    {
        var rows = _database.Read(s => s.List(
            "SELECT id, name, code_hash FROM members WHERE code_lookup = $lookup",
            r => (Id: r.GetInt64(0), Name: r.GetString(1), Hash: r.GetString(2)),
            ("$lookup", _lookupKey.Of(code))));
        return rows.Count == 1 && CodeHasher.Verify(code, rows[0].Hash) ? Caller.Member(rows[0].Id, rows[0].Name) : null;
    }

    private static string? CodeOf(string authorization)
    {
        if (!AuthenticationHeaderValue.TryParse(authorization, out var header)
            || !string.Equals(header.Scheme, "Basic", StringComparison.OrdinalIgnoreCase)
            || header.Parameter is null)
        {
            return null;
        }

        try
        {
            var decoded = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(header.Parameter));
            var colon = decoded.IndexOf(':', StringComparison.Ordinal);
            return colon == 0 && decoded.Length > 1 ? decoded[1..] : null;
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return null;
        }
    }

    private byte[] CacheDigest(string code) => HMACSHA256.HashData(_cacheKey, Encoding.UTF8.GetBytes(code));

    /// <summary>The first half of a keyed hash of the header's characters, worked out on the stack.</summary>
    private UInt128 HeaderKey(string authorization)
    {
        Span<byte> digest = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(_cacheKey, MemoryMarshal.AsBytes(authorization.AsSpan()), digest);
        return MemoryMarshal.Read<UInt128>(digest);
    }

    private void PruneExpired(DateTimeOffset now, long members)
    {
        foreach (var entry in _verified)
        {
            if (entry.Value.Until <= now || entry.Value.Members != members)
            {
                _verified.TryRemove(entry.Key, out _);
            }
        }
    }
}
