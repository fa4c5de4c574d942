using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.SignIn;

/// <summary>
/// The code every backend request carries: the guest code while the app runs in guest mode,
/// the member's stored access code otherwise.
/// </summary>
public sealed class AccessCodeSource(IPreferenceStore preferences, ICredentialStore credentials, string guestCode) : IAccessCodeProvider
{
    public string CurrentCode => preferences.HasKey(PreferenceKeys.Gastuser) ? guestCode : credentials.AccessCode;
}
