namespace Prasno.Platform.Services;

/// <summary>
/// The persistent key-value store of the app. Each key holds a 32-bit integer or a text; reading an
/// absent key (or a key holding the other kind) gives 0 or the empty text. Every write is committed
/// before the call returns. Used from the UI thread only.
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
