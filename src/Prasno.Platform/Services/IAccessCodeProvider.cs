namespace Prasno.Platform.Services;

/// <summary>
/// Which code the requests to the backend carry: the stored access code, or the guest code in
/// guest mode. Asked once per request, so a sign-in or sign-out takes effect at the next one.
/// </summary>
public interface IAccessCodeProvider
{
    /// <summary>The code to send, or the empty text to send none.</summary>
    string CurrentCode { get; }
}
