using Prasno.Core;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Server;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Testing.Faults;

namespace Prasno.Tests.Integration;

/// <summary>The reference server with the demo club on a loopback port, in this process, for one test class.</summary>
public sealed class DemoServer : IAsyncLifetime
{
    private readonly string _data = Directory.CreateTempSubdirectory("prasno-demo-server-").FullName;
    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server ?? throw new InvalidOperationException("The server is not started.");

    /// <summary>The endpoints' base, for asking the server directly what it holds.</summary>
    public Uri BaseAddress => Server.BaseAddress;

    /// <summary>The demo league page, standing in for the federation's.</summary>
    public Uri LeaguePageAddress => Server.LeaguePageAddress;

    /// <summary>
    /// A fresh install of the app pointed at this server, with desktop notifications when given, its
    /// clock starting at <paramref name="start"/> (by default the host's fixed start).
    /// </summary>
    public AppHarness NewApp(IDesktopNotifications? notifications = null, DateTimeOffset? start = null, Func<AppSettings, AppSettings>? configure = null) =>
        AppHarness.ForServer(Server.BaseAddress, Server.LeaguePageAddress, notifications: notifications, start: start, configure: configure);

    /// <summary>
    /// A fresh install of the app that reaches this server through <paramref name="proxy"/> (started
    /// in front of <see cref="BaseAddress"/>); requests the proxy holds count as held for the host.
    /// </summary>
    public AppHarness NewAppThrough(FaultProxy proxy, DateTimeOffset? start = null)
    {
        ArgumentNullException.ThrowIfNull(proxy);
        var app = AppHarness.ForServer(proxy.Through(Server.BaseAddress), proxy.Through(Server.LeaguePageAddress), start: start);
        app.Host.HeldAnswers = () => proxy.HeldCount;
        return app;
    }

    /// <summary>Starts the app on its start screen and signs in with the demo member's code, up to the main screen.</summary>
    public static void SignIn(AppHarness app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var host = app.Host;
        app.Start();
        host.Type(DemoSeed.AnnaCode);
        host.Frame();
        host.Press(Key.Return);
        Assert.True(host.Until(() => host.App.CurrentScreen?.Name == ScreenNames.Main, TimeSpan.FromSeconds(10)), "The main screen did not open.");
        host.Frame();
    }

    // Few hashing rounds and no limit worth the name on access checks: the codes are checked on every
    // test's sign-in, all from loopback, and neither strength nor the limit is under test here.
    public async Task InitializeAsync() =>
        _server = await EmbeddedServer.StartAsync(new ServerOptions { DataDirectory = _data, SeedJson = DemoSeed.Json, Pbkdf2Iterations = 1000, AccessAttemptsPerWindow = 10_000 });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }
}
