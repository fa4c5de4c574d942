/*
 * Checks for which servers a club's own certificate authority is accepted, using real TLS servers
 * on this machine. The constructor issues one server certificate and starts two servers with it,
 * so they differ in their port alone. Each case builds a BackendCertificateTrust from a backend
 * address and an authority file, asks one server through HttpService, and compares the answer or
 * the German refusal.
 */
using Prasno.Platform.Services;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Services;

public sealed class BackendCertificateTrustTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-trust-").FullName;
    private readonly TestCertificateAuthority _club = new("Verein CA");
    private readonly TlsTestServer _server;
    private readonly TlsTestServer _otherPort;

    /// <summary>
    /// xUnit creates a new instance for each case, so folder, authority and servers are not shared
    /// between cases.
    /// </summary>
    public BackendCertificateTrustTests()
    {
        var (certificate, key) = _club.IssueServerCertificate(_folder, "server", "prasno.verein.test");
        _server = new TlsTestServer(certificate, key);
        _otherPort = new TlsTestServer(certificate, key);
    }

    public void Dispose()
    {
        _server.Dispose();
        _otherPort.Dispose();
        _club.Dispose();
        // Comes last, after the servers whose certificate was issued into this folder are stopped.
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("club", "127.0.0.1", "server", true, "")]
    [InlineData("none", "127.0.0.1", "server", false, "keine bekannte Zertifizierungsstelle hat es ausgestellt; die eines Vereins nennt die Einstellung caCertificate")]
    [InlineData("other", "127.0.0.1", "server", false, "weder das System noch caCertificate")]
    [InlineData("club", "localhost", "server", false, "keine bekannte Zertifizierungsstelle")]
    [InlineData("club", "127.0.0.1", "other port", false, "keine bekannte Zertifizierungsstelle")]
    public async Task The_clubs_authority_counts_for_the_backends_host_and_port_only(string authority, string backendHost, string asked, bool accepted, string reason)
    {
        // An authority that did not issue the servers' certificate. Its root is written out for
        // the case "other".
        using var stranger = new TestCertificateAuthority("Fremde CA");
        var file = authority switch
        {
            "club" => _club.WriteRoot(Path.Combine(_folder, "verein.pem")),
            "other" => stranger.WriteRoot(Path.Combine(_folder, "fremd.pem")),
            _ => "",
        };
        // The address given here decides where the authority counts, and it need not be the
        // address that is asked below.
        var trust = new BackendCertificateTrust($"https://{backendHost}:{_server.Port}/prasno/", file);
        using var http = new HttpService($"https://{backendHost}:{_server.Port}/prasno/", new FixedCode(""), new RecordingLog(), trust: trust);

        var address = $"https://127.0.0.1:{(asked == "server" ? _server.Port : _otherPort.Port)}/prasno/version.txt";
        var result = await http.GetTextAsync(address);

        Assert.Equal(accepted, result.Success);
        Assert.Equal(accepted ? "ok" : "", result.Text);
        if (!accepted)
        {
            // Compares the beginning: the subject, the host asked and the issuer, followed by the
            // reason, which differs between no authority file and one that does not fit.
            Assert.StartsWith("Das Zertifikat „CN=prasno.verein.test“ von 127.0.0.1 (ausgestellt von „CN=Verein CA“) wird nicht anerkannt: " + reason, result.CertificateRefusal, StringComparison.Ordinal);
            Assert.Equal(result.CertificateRefusal, result.Error);
        }
    }

    [Fact]
    public void A_caCertificate_that_holds_no_certificate_is_refused_in_German()
    {
        var file = Path.Combine(_folder, "kaputt.pem");
        File.WriteAllText(file, "kein Zertifikat");
        // The file exists but holds no PEM data, so the constructor itself refuses it, before a
        // connection is tried.
        var refusal = Assert.Throws<InvalidDataException>(() => new BackendCertificateTrust("https://127.0.0.1/", file));
        Assert.StartsWith($"caCertificate {file} ist kein lesbares PEM-Zertifikat", refusal.Message, StringComparison.Ordinal);
    }
}
