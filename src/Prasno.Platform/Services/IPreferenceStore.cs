namespace Prasno.Platform.Services;

/// <summary>
/// The persistent key-value store of the app. Each key holds a 32-bit integer or a text; reading an
/// absent key (or a key holding the other kind) gives 0 or the empty text. Writes reach the file in
/// the order they were made, and a read sees a write as soon as the write's call has returned. Used
/// from the UI thread.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key);

    string GetString(string key);

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();
}
