namespace Prasno.Testing.Faults;

/// <summary>
/// What <see cref="FaultProxy"/> does to one exchange. The upstream server answers as always (except
/// for <see cref="Answer"/>, which never reaches it); the fault changes what the app receives.
/// Build one with the factories.
/// </summary>
public sealed record ProxyFault
{
    private ProxyFault(ProxyFaultKind kind)
    {
        Kind = kind;
    }

    public ProxyFaultKind Kind { get; }

    public TimeSpan Time { get; private init; }

    public int Bytes { get; private init; }

    public int Status { get; private init; }

    public string Body { get; private init; } = "";

    public string ContentType { get; private init; } = "";

    public int Seed { get; private init; }

    /// <summary>The real answer, <paramref name="time"/> late (real time: for a window test or a bench, not for virtual time).</summary>
    public static ProxyFault Delay(TimeSpan time) => new(ProxyFaultKind.Delay) { Time = time };

    /// <summary>The first <paramref name="bytes"/> bytes of the real body, sent as if that were the whole answer.</summary>
    public static ProxyFault CutBodyAt(int bytes) => new(ProxyFaultKind.CutBody) { Bytes = bytes };

    /// <summary>The real answer's first <paramref name="bytes"/> bytes (status line and headers count), then the connection closes.</summary>
    public static ProxyFault CloseAfter(int bytes) => new(ProxyFaultKind.Close) { Bytes = bytes };

    /// <summary>A fixed answer (a captive portal's page, say); the server never sees the request.</summary>
    public static ProxyFault Answer(int status, string body, string contentType = "text/html; charset=utf-8") =>
        new(ProxyFaultKind.FixedAnswer) { Status = status, Body = body, ContentType = contentType };

    /// <summary>Status 200 with <paramref name="count"/> random bytes as the body, the same bytes for the same seed.</summary>
    public static ProxyFault RandomBody(int count, int seed = 25) => new(ProxyFaultKind.RandomBody) { Bytes = count, Seed = seed };
}
