using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Prasno.Server.Hosting;

/// <summary>
/// The certificate Kestrel presents on https, read from PEM files and read again on request (SIGHUP), so
/// that a renewed certificate needs no restart. The certificate file may hold the intermediates after the
/// server's own certificate (a full-chain file); they are sent as given, so that clients that know only
/// the root can build the chain. A reload that fails keeps the certificate in use.
/// </summary>
public sealed class ServerCertificate
{
    private readonly string _certificateFile;
    private readonly string _keyFile;
    private SslStreamCertificateContext _current;

    private ServerCertificate(string certificateFile, string keyFile)
    {
        _certificateFile = Path.GetFullPath(certificateFile);
        _keyFile = Path.GetFullPath(keyFile);
        _current = Read();
    }

    /// <summary>The server's own certificate for new connections; those already open keep theirs.</summary>
    public X509Certificate2 Current => Context.TargetCertificate;

    /// <summary>The certificate with the intermediates new connections are sent.</summary>
    public SslStreamCertificateContext Context => Volatile.Read(ref _current);

    public static ServerCertificate Load(string certificateFile, string keyFile) => new(certificateFile, keyFile);

    /// <summary>Reads the files again; throws (and keeps the old certificate) when they cannot be used.</summary>
    public void Reload() => Volatile.Write(ref _current, Read());

    private SslStreamCertificateContext Read()
    {
        try
        {
            var certificate = X509Certificate2.CreateFromPemFile(_certificateFile, _keyFile);
            if (!certificate.HasPrivateKey)
            {
                throw new CertificateException($"{_keyFile} passt nicht zu {_certificateFile}: Zertifikat und Schlüssel aus demselben Antrag nennen.");
            }

            var chain = new X509Certificate2Collection();
            chain.ImportFromPemFile(_certificateFile);
            var intermediates = new X509Certificate2Collection();
            foreach (var given in chain.Skip(1))
            {
                intermediates.Add(given);
            }

            return SslStreamCertificateContext.Create(certificate, intermediates, offline: true);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new CertificateException(
                $"Zertifikat {_certificateFile} mit Schlüssel {_keyFile} ist nicht lesbar ({e.Message}): beide als PEM, lesbar für den Benutzer des Servers, angeben.");
        }
    }
}
