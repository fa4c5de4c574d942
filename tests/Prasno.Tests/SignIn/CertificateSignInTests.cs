/*
 * Signs in to an embedded https server whose certificate comes from an authority made for the
 * test, once with that authority configured and once without. The certificate has to be issued
 * before the server starts, because its options take the two files. Both tests share SignIn and
 * differ just in the caCertificate given to the harness.
 */
using Prasno.Core;
using Prasno.Platform.Input;
using Prasno.Server;
using Prasno.Server.Hosting;
using Prasno.Testing;

namespace Prasno.Tests.SignIn;

/// <summary>Signing in to a club's server over https whose certificate the club signed itself.</summary>
public sealed class CertificateSignInTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the certificate, the key, the server's data and the exported root; each test gets a
    /// fresh one.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-https-").FullName;
    private readonly TestCertificateAuthority _authority = new("Verein Brelund CA");
    private EmbeddedServer _server = null!;

    public async Task InitializeAsync()
    {
        var (certificate, key) = _authority.IssueServerCertificate(_folder, "server", "prasno.brelund.test");
        _server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(_folder, "daten"),
            SeedJson = DemoSeed.Json,
            Pbkdf2Iterations = 1000,
            CertificateFile = certificate,
            CertificateKeyFile = key,
        });
    }

    /// <summary>
    /// The order matters: the server stops first, then the SQLite pools are cleared, because pooled
    /// connections keep the database file open and an open file can prevent the folder from being
    /// deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _authority.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void With_the_clubs_authority_as_caCertificate_the_member_signs_in_over_https()
    {
        using var harness = AppHarness.ForServer(_server.BaseAddress, _server.LeaguePageAddress, caCertificate: _authority.WriteRoot(Path.Combine(_folder, "verein-ca.pem")));
        Assert.Equal("https", _server.BaseAddress.Scheme);

        SignIn(harness);

        // The message is evaluated after the wait, so a failure reports what the start screen said
        // at the end.
        Assert.True(harness.Host.Until(() => harness.Preferences.GetString(PreferenceKeys.Username) == "Anna Kessler"), harness.Host.Text(StartScreenPaths.Info));
        Assert.True(harness.Host.Until(() => harness.Host.App.CurrentScreen?.Name == ScreenNames.Main), "The main screen did not open.");
        Assert.Equal("Brelund Damen", harness.Preferences.GetString(PreferenceKeys.MeinTeam));
    }

    [Fact]
    public void Without_it_the_start_screen_names_the_certificate_that_was_refused_and_nothing_is_stored()
    {
        using var harness = AppHarness.ForServer(_server.BaseAddress, _server.LeaguePageAddress);

        SignIn(harness);

        // A function and not a value, because the wait has to read the label anew each time.
        var info = () => harness.Host.Text(StartScreenPaths.Info);
        Assert.True(harness.Host.Until(() => info().StartsWith("Das Zertifikat", StringComparison.Ordinal)), info());
        Assert.Equal(
            "Das Zertifikat „CN=prasno.brelund.test“ von 127.0.0.1 (ausgestellt von „CN=Verein Brelund CA“) wird nicht anerkannt: keine bekannte Zertifizierungsstelle hat es ausgestellt; die eines Vereins nennt die Einstellung caCertificate.",
            info());
        // A refused certificate must leave no trace of the attempt, neither a name nor the typed
        // code.
        Assert.False(harness.Preferences.HasKey(PreferenceKeys.Username));
        Assert.False(harness.Credentials.HasAccessCode);
    }

    /// <summary>
    /// Returns right after Return is pressed, with the answer still on its way, so callers have to
    /// wait for the outcome.
    /// </summary>
    private static void SignIn(AppHarness harness)
    {
        PrasnoApp.Start(harness.Host.App, harness.Services);
        harness.Host.Frame();
        harness.Host.Type(DemoSeed.AnnaCode);
        harness.Host.Frame();
        harness.Host.Press(Key.Return);
    }
}
