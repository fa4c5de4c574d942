using System.Collections.Concurrent;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Prasno.Platform.Services;

/// <summary>
/// Which server certificates the program accepts: the system's trust store for every address, and for
/// the backend's own host and port also one more certificate authority, the club's own (the setting
/// caCertificate). It keeps why it refused the last certificate of an address, so the failure can name it.
/// </summary>
public sealed class BackendCertificateTrust
{
    private readonly Uri? _backend;
    private readonly X509Certificate2? _authority;
    private readonly string _authorityFile;
    private readonly ConcurrentDictionary<string, string> _refusals = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="backendBaseAddress">The backend's base address; only its host and port may use the authority.</param>
    /// <param name="authorityFile">The PEM file of the club's authority; empty for the system's trust store alone.</param>
    public BackendCertificateTrust(string backendBaseAddress, string authorityFile = "")
    {
        _backend = Uri.TryCreate(backendBaseAddress, UriKind.Absolute, out var backend) ? backend : null;
        _authorityFile = authorityFile;
        _authority = authorityFile.Length == 0 ? null : ReadAuthority(authorityFile);
    }

    /// <summary>A certificate authority from a PEM file; a file that holds none is refused with a German text.</summary>
    public static X509Certificate2 ReadAuthority(string pemFile)
    {
        try
        {
            return X509Certificate2.CreateFromPem(File.ReadAllText(pemFile));
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new InvalidDataException($"caCertificate {pemFile} ist kein lesbares PEM-Zertifikat ({e.Message}).", e);
        }
    }

    /// <summary>A handler that checks every server certificate this way.</summary>
    public HttpMessageHandler CreateHandler() => new HttpClientHandler { ServerCertificateCustomValidationCallback = Validate };

    /// <summary>Why the last certificate shown for this address's host and port was refused; empty when none was.</summary>
    public string RefusalFor(Uri address) => _refusals.TryGetValue(Key(address), out var refusal) ? refusal : "";

    private static string Key(Uri address) => address.IdnHost + ":" + address.Port;

    private bool Validate(HttpRequestMessage request, X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var address = request.RequestUri!;
        if (errors == SslPolicyErrors.None
            || (errors == SslPolicyErrors.RemoteCertificateChainErrors && certificate is not null && IsBackend(address) && IssuedByAuthority(certificate, chain)))
        {
            _refusals.TryRemove(Key(address), out _);
            return true;
        }

        _refusals[Key(address)] = Describe(address, certificate, errors);
        return false;
    }

    private bool IsBackend(Uri address) =>
        _backend is not null && string.Equals(address.IdnHost, _backend.IdnHost, StringComparison.OrdinalIgnoreCase) && address.Port == _backend.Port;

    /// <summary>True when the club's authority, and nothing else, completes the chain of the certificate.</summary>
    private bool IssuedByAuthority(X509Certificate2 certificate, X509Chain? shown)
    {
        if (_authority is null)
        {
            return false;
        }

        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck; // a club's own authority publishes no revocation list
        chain.ChainPolicy.CustomTrustStore.Add(_authority);
        if (shown is not null)
        {
            foreach (var element in shown.ChainElements)
            {
                chain.ChainPolicy.ExtraStore.Add(element.Certificate);
            }
        }

        return chain.Build(certificate);
    }

    private string Describe(Uri address, X509Certificate2? certificate, SslPolicyErrors errors)
    {
        if (certificate is null)
        {
            return $"Der Server {address.Host} zeigt kein Zertifikat.";
        }

        var reason = (errors & SslPolicyErrors.RemoteCertificateNameMismatch) != 0
            ? $"es gilt nicht für {address.Host}"
            : _authority is null || !IsBackend(address)
                ? "keine bekannte Zertifizierungsstelle hat es ausgestellt; die eines Vereins nennt die Einstellung caCertificate"
                : $"weder das System noch caCertificate ({_authorityFile}) bestätigt es";
        return $"Das Zertifikat „{certificate.Subject}“ von {address.Host} (ausgestellt von „{certificate.Issuer}“) wird nicht anerkannt: {reason}.";
    }
}
