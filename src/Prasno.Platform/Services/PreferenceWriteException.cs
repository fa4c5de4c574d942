namespace Prasno.Platform.Services;

/// <summary>
/// A preference could not be written: the data folder is full, read-only or gone. Nothing of the
/// write reached the file. <see cref="SqlitePreferenceStore"/> keeps such writes until they
/// succeed.
/// </summary>
public sealed class PreferenceWriteException : Exception
{
    public PreferenceWriteException()
    {
    }

    public PreferenceWriteException(string message)
        : base(message)
    {
    }

    public PreferenceWriteException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
