/*
 * Puts the server together from its options and owns it until it is disposed. StartAsync refuses
 * bad options first, then opens the data folder, sets up Kestrel and the shared services, imports
 * the seed, clears leftover pictures, maps the endpoints and starts listening, in that order, so
 * no request meets a half-filled folder. The database, write queue, picture store and lookup key
 * are created once and shared through the container. With a certificate, SIGHUP reloads it while
 * the server runs. DisposeAsync undoes the setup, also when the start fails midway.
 */
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Prasno.Server.Data;
using Prasno.Server.Endpoints;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Pictures;
using Prasno.Server.Security;
using Prasno.Server.Seeding;

namespace Prasno.Server.Hosting;

/// <summary>Builds and runs the web application over one data folder; used by the program and by embedding.</summary>
public sealed partial class PrasnoServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Held here because the container does not dispose an instance it was handed; DisposeAsync
    /// does it.
    /// </summary>
    private readonly WriteQueue _writer;
    /// <summary>
    /// Null unless the server listens with a certificate. The field keeps the registration alive,
    /// since a collected one stops handling the signal.
    /// </summary>
    private PosixSignalRegistration? _hangup;

    private PrasnoServer(WebApplication app, WriteQueue writer)
    {
        _app = app;
        _writer = writer;
    }

    /// <summary>The addresses the server listens on (a requested port 0 is resolved).</summary>
    public IReadOnlyList<Uri> Addresses =>
        _app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Select(a => new Uri(a)).ToList();

    /// <summary>
    /// Set once in StartAsync; ImportSeedAsync reads the seed, guest code and clock from it.
    /// </summary>
    public ServerOptions Options { get; private init; } = new();

    /// <summary>Checks and migrates the data folder, imports the seed into an empty one and starts listening.</summary>
    public static async Task<PrasnoServer> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        // A lone "/" passes both tests and puts the endpoints at the root.
        if (!options.BasePath.StartsWith('/') || !options.BasePath.EndsWith('/'))
        {
            throw new ArgumentException("--base-path muss mit '/' beginnen und enden.");
        }

        // Blank entries and spaces around ';' are dropped, so a trailing ';' does no harm.
        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Loaded whenever a file is named, even if no address is https, so an unusable pair stops
        // the start. The inner check serves callers that build ServerOptions without CommandLine.
        var certificate = options.CertificateFile is { } certificateFile
            ? ServerCertificate.Load(certificateFile, options.CertificateKeyFile ?? throw new ArgumentException("--certificate braucht --certificate-key."))
            : null;
        if (certificate is null && urls.Any(u => u.StartsWith("https:", StringComparison.OrdinalIgnoreCase)))
        {
            throw new ArgumentException("https-Adressen in --urls brauchen --certificate und --certificate-key.");
        }

        // Opened after the option and certificate checks, so a start they refuse leaves the data
        // folder untouched.
        var folder = DataFolder.Open(options.DataDirectory);
        var (database, lookupKey, pictures) = (folder.Database, folder.LookupKey, folder.Pictures);
        var writer = new WriteQueue(database);

        var builder = WebApplication.CreateSlimBuilder();
        // Drops the providers the builder brings along; with its console logger still there, lines
        // would appear twice.
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning); // no line per request
        if (options.LoggerProvider is not null)
        {
            builder.Logging.AddProvider(options.LoggerProvider);
        }

        builder.WebHost.UseUrls(urls);
        if (certificate is not null)
        {
            builder.WebHost.UseKestrelHttpsConfiguration(); // the slim builder leaves https out unless asked
        }

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            if (certificate is not null)
            {
                // Selector and callback read the certificate at each handshake, so a reload
                // reaches new connections without a restart.
                k.ConfigureHttpsDefaults(https =>
                {
                    https.ServerCertificateSelector = (_, _) => certificate.Current;
                    https.OnAuthenticate = (_, ssl) =>
                    {
                        // the context carries the intermediates of a full-chain file, which the selector cannot
                        ssl.ServerCertificateSelectionCallback = null;
                        ssl.ServerCertificateContext = certificate.Context;
                    };
                });
            }

            // Room for the largest picture plus the form fields around it: by default 12,582,912 +
            // 65,536 = 12,648,448 bytes. The multipart limit below has to match, as the smaller of
            // the two decides.
            k.Limits.MaxRequestBodySize = options.MaxPictureBytes + options.MaxFormBytes;
            // Kestrel itself refuses larger headers or a longer request line, before any
            // middleware runs.
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = options.MaxPictureBytes + options.MaxFormBytes;
            // One field may fill a whole form body but never reach picture size.
            f.ValueLengthLimit = options.MaxFormBytes;
            f.ValueCountLimit = 32;
            f.KeyLengthLimit = 64;
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(writer);
        builder.Services.AddSingleton(pictures);
        builder.Services.AddSingleton(lookupKey);
        // Made by a factory, so it is created when first asked for and, unlike the instances
        // above, belongs to the container.
        builder.Services.AddSingleton(_ => new ChangeMonitor(database));
        builder.Services.AddSingleton<AnswerCache>();
        builder.Services.AddSingleton<AttemptLimiter>();
        builder.Services.AddSingleton<Authenticator>();

        var app = builder.Build();
        // Created before the try, so that the catch can release the application and the queue
        // through DisposeAsync.
        var server = new PrasnoServer(app, writer) { Options = options };
        try
        {
            var log = app.Logger;
            // Comes before the clean-up, which compares the picture files with the names the chat
            // posts hold, so imported posts are already counted.
            await server.ImportSeedAsync(writer, pictures, lookupKey, log).ConfigureAwait(false);
            // Must run before listening: the file of an upload still in progress has no post yet
            // and would look like a leftover.
            if (pictures.RemoveLeftovers(database.Read(ChatStore.PictureNames)) is > 0 and var removed)
            {
                LogLeftoversRemoved(log, removed);
            }

            if (options.TrustedProxies.Count > 0)
            {
                // Has to come before the other middleware and the endpoints, so that they see the
                // client's address and scheme instead of the proxy's.
                app.UseForwardedHeaders(ForwardedFrom(options.TrustedProxies));
            }

            app.UseMiddleware<RefusalMiddleware>();
            // The group prefix goes without the closing slash: "/prasno/" becomes "/prasno", and
            // "/" becomes an empty prefix. The league page below is mapped outside the group, at
            // its own full path.
            var endpoints = app.MapGroup(options.BasePath.TrimEnd('/'));
            endpoints.MapDirectory();
            endpoints.MapAppointments();
            endpoints.MapSeries();
            endpoints.MapEquipment();
            endpoints.MapChat();
            endpoints.MapVersion();
            endpoints.MapCalendar();
            endpoints.MapAbsences();
            endpoints.MapStatistics();
            app.MapLeague(options.LeaguePagePath);

            if (options.LegacyOpenWrites)
            {
                LogOpenWrites(log);
            }

            await app.StartAsync(cancel).ConfigureAwait(false);
            if (certificate is not null)
            {
                // Without a certificate the signal is not taken over and keeps its default effect.
                server._hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, signal =>
                {
                    signal.Cancel = true; // a hang-up reloads, it never ends the server
                    ReloadCertificate(certificate, log);
                });
            }

            // Logged after the start because a requested port 0 has its real number only then.
            LogListening(log, string.Join(", ", server.Addresses), options.BasePath, Path.GetFullPath(options.DataDirectory));
            return server;
        }
        catch
        {
            // Stops and releases what was built, then passes the same exception on to the caller.
            await server.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Completes when the application shuts down; it releases nothing, so DisposeAsync still has to
    /// follow.
    /// </summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => _app.WaitForShutdownAsync(cancel);

    /// <summary>
    /// The order matters: first no more reloads, then no more requests, and the write queue last,
    /// because requests still finishing may need it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _hangup?.Dispose();
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await _writer.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Forwarded client addresses and schemes are believed from the named proxies only, so nobody dodges the attempt limit with a header.</summary>
    private static ForwardedHeadersOptions ForwardedFrom(IReadOnlyList<System.Net.IPAddress> proxies)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        // The options start out believing loopback. Clearing both lists means that even a proxy on
        // the same machine has to be named with --trusted-proxy.
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies)
        {
            forwarded.KnownProxies.Add(proxy);
        }

        return forwarded;
    }

    /// <summary>
    /// Runs in the signal handler, so a failed reload is logged and not thrown. ServerCertificate
    /// replaces its context after a complete read, which is why the old one stays in use here.
    /// </summary>
    private static void ReloadCertificate(ServerCertificate certificate, ILogger log)
    {
        try
        {
            certificate.Reload();
            LogCertificateReloaded(log, certificate.Current.Subject, certificate.Current.NotAfter);
        }
        catch (CertificateException e)
        {
            LogCertificateKept(log, e.Message);
        }
    }

    /// <summary>
    /// Turns a missing or unreadable file into a SeedException that names the full path, so the
    /// caller sees one kind of error for a bad seed.
    /// </summary>
    private static async Task<string> ReadSeedFileAsync(string file)
    {
        try
        {
            return await File.ReadAllTextAsync(file).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SeedException($"{Path.GetFullPath(file)} ist nicht lesbar: {e.Message}");
        }
    }

    private async Task ImportSeedAsync(WriteQueue writer, PictureStore pictures, LookupKey lookupKey, ILogger log)
    {
        // SeedJson wins when both are set. The file is read before anyone knows whether the data
        // folder is empty, so a missing seed file stops the start even when there is nothing to
        // import.
        var json = Options.SeedJson ?? (Options.SeedFile is { } file ? await ReadSeedFileAsync(file).ConfigureAwait(false) : null);
        if (json is null)
        {
            return;
        }

        // The seed file's own folder, or the working directory for a seed given as text. If both
        // are set, the text comes from SeedJson but the folder from SeedFile.
        var folder = Options.SeedFile is { } seedFile ? Path.GetDirectoryName(Path.GetFullPath(seedFile))! : Directory.GetCurrentDirectory();
        var importer = new SeedImporter(writer, pictures, new CodeHasher(Options.Pbkdf2Iterations), lookupKey, Options.Clock);
        // Parse runs first, so a text it rejects fails the start even if the folder already holds
        // data. False means the folder was not empty and nothing was imported.
        if (await importer.ImportIfEmptyAsync(SeedImporter.Parse(json), folder, Options.GuestCode).ConfigureAwait(false))
        {
            LogSeedImported(log);
        }
        else
        {
            LogSeedSkipped(log);
        }
    }

    /// <summary>
    /// The bodies of these methods are generated from the attributes; each placeholder is matched
    /// to a parameter by name, so rename both together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "legacyOpenWrites is on: requests without credentials are accepted and the named actor is trusted.")]
    private static partial void LogOpenWrites(ILogger log);

    [LoggerMessage(Level = LogLevel.Information, Message = "Listening on {Addresses}, endpoints under {BasePath}, data in {DataDirectory}")]
    private static partial void LogListening(ILogger log, string addresses, string basePath, string dataDirectory);

    [LoggerMessage(Level = LogLevel.Information, Message = "Certificate reloaded: {Subject}, valid until {NotAfter:u}")]
    private static partial void LogCertificateReloaded(ILogger log, string subject, DateTime notAfter);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Certificate not reloaded, the one in use stays: {Reason}")]
    private static partial void LogCertificateKept(ILogger log, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Removed {Count} picture files no post names (left by failed writes or a stop during an upload).")]
    private static partial void LogLeftoversRemoved(ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Information, Message = "Seed imported.")]
    private static partial void LogSeedImported(ILogger log);

    [LoggerMessage(Level = LogLevel.Information, Message = "The data folder already holds data; the seed was not imported.")]
    private static partial void LogSeedSkipped(ILogger log);
}
