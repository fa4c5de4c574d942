namespace Prasno.Platform.Services;

/// <summary>
/// A preference store whose writes can stop reaching the file for a while (a full or read-only data
/// folder): they wait in memory meanwhile, reads see them, and they are tried again on request.
/// </summary>
public interface IWaitingPreferenceStore : IPreferenceStore
{
    /// <summary>Raised with the file's error when writes stop reaching it: once each time, on the frame thread.</summary>
    event Action<string>? SavingStopped;

    /// <summary>Raised when every waiting write has reached the file again.</summary>
    event Action? SavingResumed;

    /// <summary>Writes wait in memory because the file refused one.</summary>
    bool HasPending { get; }

    /// <summary>Tries the waiting writes again, in their order; true when none waits any more.</summary>
    bool WritePending();
}
