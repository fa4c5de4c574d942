using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>
/// The real store with a switch: while <see cref="Full"/> is set, every write throws
/// <see cref="PreferenceWriteException"/> with SQLite's text for a full disk and leaves the file as it
/// was; reads always reach the file.
/// </summary>
public sealed class FailingPreferenceStore(IPreferenceStore file) : IPreferenceStore
{
    public const string FullText = "SQLite Error 13: 'database or disk is full'.";

    public bool Full { get; set; }

    /// <summary>Writes refused so far.</summary>
    public int Refused { get; private set; }

    public bool HasKey(string key) => file.HasKey(key);

    public int GetInt(string key) => file.GetInt(key);

    public string GetString(string key) => file.GetString(key);

    public void SetInt(string key, int value) => Write(() => file.SetInt(key, value));

    public void SetString(string key, string value) => Write(() => file.SetString(key, value));

    public void DeleteKey(string key) => Write(() => file.DeleteKey(key));

    public void DeleteAll() => Write(file.DeleteAll);

    private void Write(Action write)
    {
        if (Full)
        {
            Refused++;
            throw new PreferenceWriteException(FullText);
        }

        write();
    }
}
