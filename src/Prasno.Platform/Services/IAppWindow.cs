namespace Prasno.Platform.Services;

/// <summary>The program's own window, for what the app asks of it beyond drawing.</summary>
public interface IAppWindow
{
    /// <summary>Brings the window to the front, restored from minimised; called on the UI thread.</summary>
    void Raise();
}
