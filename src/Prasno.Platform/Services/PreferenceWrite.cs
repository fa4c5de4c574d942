namespace Prasno.Platform.Services;

/// <summary>
/// One write on its way to the preference file: a key's new value (an int, a text, or
/// <see cref="Deleted"/>), or, without a key, the deletion of every key.
/// </summary>
internal readonly record struct PreferenceWrite(string? Key, object Value)
{
    /// <summary>The value of an absent key.</summary>
    public static readonly object Deleted = new();

    public static bool IsPresent(object value) => value != Deleted;

    /// <summary>An int value; 0 for an absent key or one holding a text.</summary>
    public static int AsInt(object value) => value as int? ?? 0;

    /// <summary>A text value; empty for an absent key or one holding an int.</summary>
    public static string AsText(object value) => value as string ?? "";

    public void ApplyTo(IPreferenceStore file)
    {
        switch (Value)
        {
            case int number:
                file.SetInt(Key!, number);
                break;
            case string text:
                file.SetString(Key!, text);
                break;
            default:
                if (Key is null)
                {
                    file.DeleteAll();
                }
                else
                {
                    file.DeleteKey(Key);
                }

                break;
        }
    }
}
