using Prasno.Platform.Graphics;
using Prasno.Platform.Services;

namespace Prasno.Core;

/// <summary>The services the app's screens work with, handed in by the program (or a test host).</summary>
/// <param name="VersionName">The app's own version name, e.g. "1.0.0".</param>
/// <param name="DemoHint">One extra line for the start screen while the embedded demo backend runs; null otherwise.</param>
public sealed record AppServices(
    IPreferenceStore Preferences,
    ICredentialStore Credentials,
    IHttpService Http,
    INetworkReachability Network,
    ISystemOpener Opener,
    IPictureDecoder Pictures,
    IDeveloperLog Log,
    AppSettings Settings,
    string VersionName,
    string? DemoHint)
{
    /// <summary>
    /// The run-time state the screens share, made from the settings; a sign-out replaces it as a whole,
    /// so that nothing one member left in it reaches the next.
    /// </summary>
    public StatischeVariablen State { get; private set; } = new(Settings);

    /// <summary>Ends the signed-in state: the next sign-in starts on a fresh <see cref="State"/>.</summary>
    public void EndSession() => State = new(Settings);

    /// <summary>Where work that does not need the frame thread runs: the thread pool unless a host says otherwise.</summary>
    public IBackgroundWork Work { get; init; } = ThreadPoolWork.Instance;

    /// <summary>
    /// What the program says once over the screen about its start (a damaged demo folder moved aside),
    /// known once the backend runs: a null text, or no task, for nothing.
    /// </summary>
    public Task<string?>? StartNotice { get; init; }

    /// <summary>Lets the member pick a JPEG or PNG picture from the device.</summary>
    public required IPicturePicker Picker { get; init; }

    /// <summary>Reads local files (a picture to upload) up to a size limit.</summary>
    public required IFileReader Files { get; init; }

    /// <summary>Scales a picture down for sending.</summary>
    public IPictureEncoder Encoder { get; init; } = new SkiaPictureEncoder();

    /// <summary>The desktop's notifications; null shows none.</summary>
    public IDesktopNotifications? Notifications { get; init; }

    /// <summary>The program's window, raised by a click on a notification; null where there is none.</summary>
    public IAppWindow? Window { get; init; }

    /// <summary>Where the files the member saves go (the statistics as a table and as a picture): the user's documents folder.</summary>
    public required string DocumentsFolder { get; init; }

    /// <summary>The typefaces a picture of a view is drawn with when it is saved.</summary>
    public ViewFonts ViewFonts { get; init; } = new();

    /// <summary>Where chat pictures are kept between openings; null keeps none.</summary>
    public IPictureCache? ChatPictures { get; init; }
}
