namespace Prasno.Platform.Services;

/// <summary>
/// The access code in memory for this run only. It is what remains when no Secret Service answers
/// (fail closed: nothing is written to disk instead), and the test double of the other stores.
/// </summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private string _code;

    public MemoryCredentialStore(string initialCode = "")
    {
        _code = initialCode;
    }

    public bool HasAccessCode => _code.Length > 0;

    public string AccessCode => _code;

    public bool IsPersistent => false;

    public void StoreAccessCode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        _code = code;
    }

    public void DeleteAccessCode() => _code = "";
}
