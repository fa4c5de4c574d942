namespace Prasno.Platform.Services;

/// <summary>
/// The app's preference store over the file: a write that fails (<see cref="PreferenceWriteException"/>,
/// a full or read-only data folder) never reaches the caller. It is kept in memory, read back from
/// there, and written by <see cref="WritePending"/> once the file takes writes again. While anything
/// is pending, new writes join it instead of reaching the file out of order. A file that keeps the
/// writes it refused itself (<see cref="SqlitePreferenceStore"/>, whose writes fail later, off the
/// frame thread) tells of them through this store's events, and is tried again by its <see cref="WritePending"/>.
/// </summary>
public sealed class BufferedPreferenceStore : IWaitingPreferenceStore
{
    private readonly IPreferenceStore file;
    private readonly IWaitingPreferenceStore? _waitingFile;

    // A pending deletion of one key.
    private static readonly object Deleted = new();

    // The value each key will have once written: an int, a string or Deleted; only while not in the file.
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;

    public BufferedPreferenceStore(IPreferenceStore file)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.file = file;
        if (file is IWaitingPreferenceStore waiting)
        {
            _waitingFile = waiting;
            waiting.SavingStopped += error => SavingStopped?.Invoke(error);
            waiting.SavingResumed += () => SavingResumed?.Invoke();
        }
    }

    /// <summary>Raised with the file's error when a write fails while nothing was pending: once per time the folder stops taking writes.</summary>
    public event Action<string>? SavingStopped;

    /// <summary>Raised when every pending write has reached the file.</summary>
    public event Action? SavingResumed;

    /// <summary>Writes wait in memory for the file, here or in the file's own queue.</summary>
    public bool HasPending => HasOwnPending || _waitingFile?.HasPending == true;

    private bool HasOwnPending => _pendingDeleteAll || _pending.Count > 0;

    public bool HasKey(string key) =>
        _pending.TryGetValue(key, out var value) ? value != Deleted : !_pendingDeleteAll && file.HasKey(key);

    public int GetInt(string key) =>
        _pending.TryGetValue(key, out var value) ? value as int? ?? 0 : _pendingDeleteAll ? 0 : file.GetInt(key);

    public string GetString(string key) =>
        _pending.TryGetValue(key, out var value) ? value as string ?? "" : _pendingDeleteAll ? "" : file.GetString(key);

    public void SetInt(string key, int value) => Write(key, value, () => file.SetInt(key, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value, () => file.SetString(key, value));
    }

    public void DeleteKey(string key) => Write(key, Deleted, () => file.DeleteKey(key));

    public void DeleteAll()
    {
        if (!HasOwnPending && TryWrite(file.DeleteAll))
        {
            return;
        }

        _pending.Clear();
        _pendingDeleteAll = true;
    }

    /// <summary>Tries to write what is pending, in its order; true when nothing is pending any more.</summary>
    public bool WritePending() => WriteOwnPending() && (_waitingFile?.WritePending() ?? true);

    private bool WriteOwnPending()
    {
        if (!HasOwnPending)
        {
            return true;
        }

        if (_pendingDeleteAll)
        {
            if (!Attempt(file.DeleteAll))
            {
                return false;
            }

            _pendingDeleteAll = false;
        }

        foreach (var (key, value) in _pending.ToList())
        {
            if (!Attempt(() => WriteToFile(key, value)))
            {
                return false;
            }

            _pending.Remove(key);
        }

        SavingResumed?.Invoke();
        return true;
    }

    private void WriteToFile(string key, object value)
    {
        switch (value)
        {
            case int number:
                file.SetInt(key, number);
                break;
            case string text:
                file.SetString(key, text);
                break;
            default:
                file.DeleteKey(key);
                break;
        }
    }

    private void Write(string key, object value, Action write)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!HasOwnPending && TryWrite(write))
        {
            return;
        }

        _pending[key] = value;
    }

    // The first failure after everything was written tells the app; later ones only keep the write.
    private bool TryWrite(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (PreferenceWriteException e)
        {
            SavingStopped?.Invoke(e.Message);
            return false;
        }
    }

    private static bool Attempt(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (PreferenceWriteException)
        {
            return false;
        }
    }
}
