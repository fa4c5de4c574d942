namespace Prasno.Server.Hosting;

/// <summary>Every setting of the server; the defaults are what a club runs in production.</summary>
public sealed record ServerOptions
{
    /// <summary>Folder with the database, the lookup key and the uploaded pictures.</summary>
    public string DataDirectory { get; init; } = "prasno-data";

    /// <summary>Seed file imported when the data folder holds no data yet; null imports nothing.</summary>
    public string? SeedFile { get; init; }

    /// <summary>Seed text imported instead of <see cref="SeedFile"/> (the built-in demo seed, tests).</summary>
    public string? SeedJson { get; init; }

    /// <summary>Addresses to listen on, separated by ';'.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:8080";

    /// <summary>Path under which the endpoints live; starts and ends with '/'.</summary>
    public string BasePath { get; init; } = "/prasno/";

    /// <summary>Path of the demo league page.</summary>
    public string LeaguePagePath { get; init; } = "/liga/tabelle.html";

    /// <summary>The code with which anybody may read (never write).</summary>
    public string GuestCode { get; init; } = "Lurk*";

    /// <summary>Accept requests without credentials, trusting the named actor, for clients that send none.</summary>
    public bool LegacyOpenWrites { get; init; }

    /// <summary>PBKDF2 iterations for newly hashed codes; verification uses the count stored with each hash.</summary>
    public int Pbkdf2Iterations { get; init; } = 600_000;

    /// <summary>Access checks (and code verifications that miss the cache) allowed per client address and window.</summary>
    public int AccessAttemptsPerWindow { get; init; } = 20;

    public TimeSpan AccessAttemptWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How long a verified code is trusted without a new PBKDF2 run.</summary>
    public TimeSpan VerifiedCodeLifetime { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest accepted chat picture in bytes.</summary>
    public int MaxPictureBytes { get; init; } = 12 * 1024 * 1024;

    /// <summary>Largest accepted picture size in pixels (width times height, read from its header).</summary>
    public long MaxPicturePixels { get; init; } = 40_000_000;

    /// <summary>
    /// Largest accepted form body in bytes (every request except the picture upload): room for a chat text
    /// of the longest length whose every character takes three UTF-8 bytes, each sent as "%XX".
    /// </summary>
    public int MaxFormBytes { get; init; } = 64 * 1024;

    /// <summary>Bytes of read answers kept for reuse, all together; a single answer above a quarter of it is not kept.</summary>
    public long MaxReusedAnswerBytes { get; init; } = 32 * 1024 * 1024;

    /// <summary>Certificate (PEM) for the https addresses among <see cref="Urls"/>; reloaded on SIGHUP.</summary>
    public string? CertificateFile { get; init; }

    /// <summary>The certificate's private key (PEM).</summary>
    public string? CertificateKeyFile { get; init; }

    /// <summary>Reverse proxies whose X-Forwarded-For and X-Forwarded-Proto are believed; nobody else's are.</summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Address in front of picture paths in the chat feed; null takes the address the client used.</summary>
    public Uri? PublicAddress { get; init; }

    /// <summary>The club's time zone: appointments are stored in it, and the calendar feed names it.</summary>
    public TimeZoneInfo ClubTimeZone { get; init; } = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    /// <summary>Clock for the import day, post dates and the verified-code lifetime.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Extra log output, for example a test's collector.</summary>
    public Microsoft.Extensions.Logging.ILoggerProvider? LoggerProvider { get; init; }
}
