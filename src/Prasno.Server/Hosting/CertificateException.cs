namespace Prasno.Server.Hosting;

/// <summary>A certificate or key that cannot be used; the message is one German line naming the files.</summary>
public sealed class CertificateException(string message) : Exception(message);
