namespace Prasno.Platform.Tests.Services;

/// <summary>
/// A test that writes to the Secret Service. It runs only inside the private D-Bus session with the
/// throw-away keyring that ./test.sh starts, never against the keyring of the person running it.
/// </summary>
public sealed class PrivateKeyringFactAttribute : FactAttribute
{
    public const string Variable = "PRASNO_PRIVATE_KEYRING";

    public PrivateKeyringFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            Skip = "Writes to a keyring: runs only in the private D-Bus session of ./test.sh, not in this session's own keyring.";
        }
    }
}
