/*
 * Runs the sign-in of the start screen over real HTTP against an embedded server that keeps its
 * data in a fresh temporary directory. xUnit calls InitializeAsync before a test and DisposeAsync
 * after it, so Server can be used only in between. A test builds its app with NewApp, types a code
 * and runs the app until the outcome shows. Read then fetches an address through the app's own
 * HTTP service, which shows what the code just entered may read.
 */
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Server;
using Prasno.Server.Hosting;
using Prasno.Tests.SignIn;

namespace Prasno.Tests.Integration;

/// <summary>The start screen against the real reference server with the demo club, in this process.</summary>
public sealed class ReferenceServerSignInTests : IAsyncLifetime
{
    private readonly TempDirectory _data = new();
    private EmbeddedServer? _server;

    /// <summary>
    /// Throws when it is used before InitializeAsync has finished, so a wrong order shows up with a
    /// clear message and not as a null reference.
    /// </summary>
    private EmbeddedServer Server => _server ?? throw new InvalidOperationException("The server is not started.");

    public async Task InitializeAsync() =>
        _server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDirectory = _data.Path,
            SeedJson = DemoSeed.Json,
            Pbkdf2Iterations = 1000,
        });

    public async Task DisposeAsync()
    {
        // The server stops first because its data directory is the temporary directory that is
        // deleted next.
        await Server.DisposeAsync();
        _data.Dispose();
    }

    [Fact]
    public void The_demo_code_signs_in_stores_the_directory_and_the_code_opens_the_reads()
    {
        using var app = NewApp();
        app.Start();
        app.TypeAndReturn(DemoSeed.AnnaCode);
        app.Await(() => app.OnMainScreen, "the main screen");

        Assert.Equal("Anna Kessler", app.Prefs.GetString(PreferenceKeys.Username));
        Assert.Equal("Brelund Damen", app.Prefs.GetString(PreferenceKeys.MeinTeam));
        Assert.Equal(DemoSeed.AnnaCode, app.Credentials.AccessCode);
        Assert.Contains("Anna Kessler", app.State.alleUser);
        // The stored numbers are indexes into the two lists, so they must lead back to the same
        // name.
        Assert.Equal("Anna Kessler", app.State.alleUser[app.Prefs.GetInt(PreferenceKeys.NummerDesUsers)]);
        Assert.Equal("Anna Kessler", app.State.alleAusDemTeam[app.Prefs.GetInt(PreferenceKeys.NummerImTeam)]);
        Assert.True(app.Prefs.HasKey(PreferenceKeys.Spielerliste));

        // Reads need the code in the Authorization header, which the app's HTTP service adds.
        var roster = Read(app, app.State.dbLeuteAusTeamLaden + QueryString.Escape("Brelund Damen"));
        Assert.True(roster.Success, roster.Error);
        Assert.Equal(app.Prefs.GetString(PreferenceKeys.Teamliste), roster.Text);
    }

    [Fact]
    public void A_wrong_code_is_refused_by_the_server()
    {
        using var app = NewApp();
        app.Start();
        app.TypeAndReturn("demo-anna-2025");
        app.Await(() => app.Info.Length > 0, "the answer");

        Assert.Equal(Prasno.SignIn.AccessCheck.InvalidCodeText, app.Info);
        Assert.False(app.Credentials.HasAccessCode);
        Assert.False(app.OnMainScreen);
    }

    [Fact]
    public void The_guest_code_reaches_the_main_screen_after_two_and_a_half_seconds_and_may_read()
    {
        using var app = NewApp();
        app.Start();
        app.TypeAndReturn(Server.GuestCode);
        // Stops one frame of 1/60 s short of the 2.5 s: the start screen must still be there, and
        // the single frame after it must switch.
        app.Host.Seconds(2.5 - (1.0 / 60));
        Assert.False(app.OnMainScreen);
        app.Host.Frame();
        Assert.True(app.OnMainScreen);

        var directory = Read(app, app.State.dbAlleLeuteLaden);
        Assert.True(directory.Success, directory.Error);
        Assert.Contains("Anna Kessler", directory.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both addresses come from the running server, so it must be started before this is called.
    /// </summary>
    private SignInApp NewApp() =>
        new(settings: AppSettings.Defaults with { BackendBaseAddress = Server.BaseAddress.ToString(), LeaguePageAddress = Server.LeaguePageAddress.ToString() },
            handler: new SocketsHttpHandler());

    private static HttpTextResult Read(SignInApp app, string address)
    {
        HttpTextResult? result = null;
        // The read starts inside App.Run and its callback fills result, which Await polls for. The
        // task is discarded, so an exception in it would show only as a result that does not
        // arrive.
        app.Host.App.Run(() => _ = Read(app, address, r => result = r));
        app.Await(() => result is not null, "the read");
        return result!;
    }

    private static async Task Read(SignInApp app, string address, Action<HttpTextResult> done) =>
        done(await app.Harness.Services.Http.GetTextAsync(address));
}
