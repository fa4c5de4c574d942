namespace Prasno.Platform.Services;

/// <summary>
/// The preference file is held by another running copy of prasno. The program shows
/// <see cref="Exception.Message"/> and ends without touching the file.
/// </summary>
public sealed class PreferenceStoreLockedException : Exception
{
    public const string UserMessage = "prasno läuft bereits. Bitte das schon geöffnete Fenster verwenden.";

    public PreferenceStoreLockedException(string filePath, Exception innerException)
        : base(UserMessage, innerException)
    {
        FilePath = filePath;
    }

    /// <summary>The preference file that is in use.</summary>
    public string FilePath { get; }
}
