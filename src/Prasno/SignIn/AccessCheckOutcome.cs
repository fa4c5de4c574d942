namespace Prasno.SignIn;

/// <summary>What the access check found: the member's name, or none, with whether the backend answered at all.</summary>
/// <param name="CertificateRefusal">Why the server's certificate was refused; empty when it was not.</param>
public readonly record struct AccessCheckOutcome(string? Name, bool Answered, string CertificateRefusal)
{
    /// <summary>What the member reads when the check gave no name: a refused certificate, a refused code, or no answer.</summary>
    public string FailureText =>
        CertificateRefusal.Length > 0 ? CertificateRefusal
        : Answered ? AccessCheck.InvalidCodeText
        : AccessCheck.ServerUnreachableText;
}
