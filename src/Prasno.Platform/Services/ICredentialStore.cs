namespace Prasno.Platform.Services;

/// <summary>
/// The protected storage of the access code (the entry "zugangscode"). Reads come from memory;
/// a change is in memory at once and reaches the backing storage in order, without making the
/// UI thread wait for it. Used from the UI thread.
/// </summary>
public interface ICredentialStore
{
    /// <summary>True while an access code is stored.</summary>
    bool HasAccessCode { get; }

    /// <summary>The stored access code, or the empty text.</summary>
    string AccessCode { get; }

    /// <summary>
    /// False when the code lives in memory for this run only (no Secret Service answered, or it
    /// stopped answering): the start screen then says the code will be asked for again next time.
    /// </summary>
    bool IsPersistent { get; }

    void StoreAccessCode(string code);

    void DeleteAccessCode();
}
