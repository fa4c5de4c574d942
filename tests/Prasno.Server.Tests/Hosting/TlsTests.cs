/*
 * Tests the server's https side with certificates from a test authority made for each test. One
 * test starts a server, swaps the certificate files under it, sends the process a hang-up signal
 * and polls with PresentedSubjectAsync until new connections show the new subject. The other gives
 * the command line unusable certificate options and expects one error line, the right exit code
 * and no data folder. Certificates and data paths lie in one temporary folder, removed with the
 * authority after each test.
 */
using System.Diagnostics;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Server.Tests.Hosting;

public sealed class TlsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-tls-test-").FullName;
    private readonly TestCertificateAuthority _authority = new();

    public void Dispose()
    {
        _authority.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a full-chain file: the client knows only the root and needs the intermediate sent
    public async Task The_server_speaks_https_with_its_certificate_and_a_hang_up_loads_a_renewed_one_without_a_restart(bool fullChain)
    {
        // The cast gives the conditional a delegate type, since two bare method names have none in
        // common. Both ways of issuing return the paths of the certificate and key files.
        var issue = fullChain ? (Func<string, string, string, (string, string)>)_authority.IssueChainedServerCertificate : _authority.IssueServerCertificate;
        var (certificate, key) = issue(_folder, "server", "erstes");
        await using var server = await TestServer.StartAsync(configure: o => o with { CertificateFile = certificate, CertificateKeyFile = key });
        Assert.Equal("https", server.BaseAddress.Scheme);
        Assert.Equal("CN=erstes", await PresentedSubjectAsync(server.BaseAddress));

        // The same file name is used again, so the paths the server was started with now lead to
        // the new pair; the result can be ignored.
        issue(_folder, "server", "zweites"); // renewed in place, as a certificate tool does
        // The embedded server shares the test's process, so the signal goes to that process. The
        // server must be listening for it by now, as an unhandled hang-up would end the whole test
        // run.
        using (var hangUp = Process.Start("kill", ["-HUP", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await hangUp.WaitForExitAsync();
        }

        var subject = "";
        // Asking again ends as soon as the new subject appears. After 15 seconds the loop gives up
        // and the assertion below reports the subject seen last.
        var deadline = Stopwatch.StartNew();
        while (subject != "CN=zweites" && deadline.Elapsed < TimeSpan.FromSeconds(15))
        {
            await Task.Delay(20); // the signal is handled on a thread of its own
            subject = await PresentedSubjectAsync(server.BaseAddress);
        }

        Assert.Equal("CN=zweites", subject);
    }

    [Theory]
    [InlineData("missing key", ExitCode.Certificate)]
    [InlineData("not pem", ExitCode.Certificate)]
    [InlineData("key of another certificate", ExitCode.Certificate)]
    [InlineData("https without certificate", ExitCode.Usage)]
    [InlineData("certificate without key", ExitCode.Usage)]
    public async Task A_certificate_that_cannot_be_used_is_refused_with_one_line(string problem, int expected)
    {
        var (certificate, key) = _authority.IssueServerCertificate(_folder, "server");
        var (_, otherKey) = _authority.IssueServerCertificate(_folder, "anderer");
        // Each named case spoils one thing and leaves the rest valid. "https without certificate"
        // has no arm of its own: it takes the last one, which adds no options, so only the https
        // address remains.
        var args = problem switch
        {
            "missing key" => ["--certificate", certificate, "--certificate-key", Path.Combine(_folder, "fehlt.key")],
            "not pem" => ["--certificate", WriteText("kein.crt", "kein Zertifikat"), "--certificate-key", key],
            "key of another certificate" => ["--certificate", certificate, "--certificate-key", otherKey],
            "certificate without key" => ["--certificate", certificate],
            _ => Array.Empty<string>(),
        };
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The path is only named here and not created, so the last assertion shows that the
        // certificate is checked before the data folder is made.
        var data = Path.Combine(_folder, "daten");

        var code = await ServerProgram.RunAsync(["--data", data, "--urls", "https://127.0.0.1:0", .. args], output, error);

        Assert.Equal(expected, code);
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(data));
    }

    private string WriteText(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The subject of the certificate a new connection is shown, checked against the test authority only.</summary>
    private async Task<string> PresentedSubjectAsync(Uri address)
    {
        var subject = "";
        // A new handler for each call forces a new handshake. A kept connection would go on
        // showing the certificate it was opened with, and the renewal would never be seen.
        using var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                CertificateChainPolicy = new X509ChainPolicy { TrustMode = X509ChainTrustMode.CustomRootTrust, RevocationMode = X509RevocationMode.NoCheck, CustomTrustStore = { _authority.Root } },
                RemoteCertificateValidationCallback = (_, presented, _, errors) =>
                {
                    // Noted before the verdict. If the chain or the host name does not hold,
                    // returning false makes the request below throw, so a subject is returned only
                    // for a certificate that passed.
                    subject = presented?.Subject ?? "";
                    return errors == SslPolicyErrors.None;
                },
            },
        };
        using var http = new HttpClient(handler);
        // The handshake happens only once a request is sent; the expected answer also shows that
        // the connection carries real requests.
        Assert.Equal("1.4.2", await http.GetStringAsync(new Uri(address, WirePaths.Onlineversionsnummer)));
        return subject;
    }
}
