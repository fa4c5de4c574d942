/*
 * Makes throwaway P-256 certificate chains for tests that need a TLS server. The constructor has
 * the root sign itself; both issue methods then end in WriteServerCertificate, which signs with
 * the certificate and key it is handed, the root's or an intermediate's. Issuing reads Root and
 * _key, so it has to happen before Dispose. The PEM files stay where they were written, since
 * nothing here deletes them.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Prasno.Testing;

/// <summary>A certificate authority made up for one test, as a club that signs its own certificates has one.</summary>
public sealed class TestCertificateAuthority : IDisposable
{
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public TestCertificateAuthority(string name = "Prasno Test-CA")
    {
        var request = new CertificateRequest($"CN={name}", _key, HashAlgorithmName.SHA256);
        // An authority without a path length limit, so an intermediate may stand between it and a
        // server's certificate.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        // CreateFromCertificate below copies this identifier into what the root issues, and throws
        // for an issuer that has none.
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        // The result carries its private key, which request.Create(Root, ...) needs to sign the
        // intermediate.
        Root = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddYears(1));
    }

    public X509Certificate2 Root { get; }

    /// <summary>Writes the authority's certificate as PEM (what a club hands its members).</summary>
    public string WriteRoot(string path)
    {
        // Exports the certificate alone; the private key attached to Root does not get into the
        // file.
        File.WriteAllText(path, Root.ExportCertificatePem());
        return path;
    }

    /// <summary>Issues a server certificate for 127.0.0.1 and localhost and writes it and its key as PEM files.</summary>
    public (string CertificateFile, string KeyFile) IssueServerCertificate(string folder, string stem, string commonName = "prasno-test") =>
        WriteServerCertificate(folder, stem, commonName, Root, _key, []);

    /// <summary>
    /// Issues a server certificate through an intermediate authority and writes the full chain (the server's
    /// certificate, then the intermediate) and the key as PEM files, as certificate-renewal tools do.
    /// </summary>
    public (string CertificateFile, string KeyFile) IssueChainedServerCertificate(string folder, string stem, string commonName = "prasno-test")
    {
        using var intermediateKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Prasno Zwischen-CA", intermediateKey, HashAlgorithmName.SHA256);
        // Path length 0: this authority may sign server certificates but no further authority.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(Root, true, false));
        // Create throws if the period reaches outside the root's: five minutes back and 60 days
        // ahead fit into a day back and a year ahead. The result has no private key attached, so
        // intermediateKey is handed on beside it.
        using var intermediate = request.Create(Root, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(60), RandomNumberGenerator.GetBytes(12));
        return WriteServerCertificate(folder, stem, commonName, intermediate, intermediateKey, [intermediate]);
    }

    private static (string CertificateFile, string KeyFile) WriteServerCertificate(
        string folder, string stem, string commonName, X509Certificate2 issuer, ECDsa issuerKey, X509Certificate2[] intermediates)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={commonName}", key, HashAlgorithmName.SHA256);
        // Clients compare the host they dialled with these names, and an address matches only as
        // an IP entry, not as a DNS name.
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(issuer, true, false));
        // Signs from the separate key, because an intermediate arrives here without its private
        // key.
        var generator = X509SignatureGenerator.CreateForECDsa(issuerKey);
        using var issued = request.Create(issuer.SubjectName, generator, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(30), RandomNumberGenerator.GetBytes(12));
        var certificateFile = Path.Combine(folder, stem + ".crt");
        var keyFile = Path.Combine(folder, stem + ".key");
        // The server's own certificate has to come first; the root is left out, as the client must
        // hold it already. The export ends without a line break, so the added one keeps an END
        // line apart from the next BEGIN.
        File.WriteAllText(certificateFile, string.Concat(new[] { issued }.Concat(intermediates).Select(c => c.ExportCertificatePem() + "\n")));
        File.WriteAllText(keyFile, key.ExportPkcs8PrivateKeyPem());
        return (certificateFile, keyFile);
    }

    public void Dispose()
    {
        Root.Dispose();
        _key.Dispose();
    }
}
