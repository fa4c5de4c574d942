/*
 * Starts the real app on the window's renderer with a member's preferences and an access code
 * already stored, fetching from the loopback server. A benchmark runs frames on Ui, calls OpenChat
 * and then polls ListBuilt and AllPicturesShown between frames. Both tell the new list from the
 * one before by the reference of its first box, which OpenChat remembers. Each instance owns its
 * temp folder, preference store and HTTP service and releases them in Dispose; the host and the
 * server stay the caller's.
 */
using Prasno.Chat;
using Prasno.Core;
using Prasno.Desktop.Window;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.SignIn;
using Prasno.Testing;

namespace Prasno.Bench;

/// <summary>The real app in the benchmark's window, opened on the main screen of a signed-in member, with its own folders.</summary>
internal sealed class ChatBenchApp : IDisposable
{
    private const string Team = "Brelund Damen";

    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-chat-bench-").FullName;
    private readonly SqlitePreferenceStore _prefs;
    private readonly HttpService _http;
    private readonly StatischeVariablen _state;
    private readonly ChatPictureServer _server;

    /// <summary>
    /// Without the cache, ChatPictures stays null. With it, the cache lies in this instance's new
    /// temp folder, so no instance starts with pictures cached by another.
    /// </summary>
    public ChatBenchApp(DesktopHost host, ChatPictureServer server, IPictureDecoder decoder, bool cache)
    {
        _server = server;
        var log = new RecordingLog();
        Ui = new UiApp(host.Renderer, log, host.Clipboard, new FrameClock(DateTimeOffset.Now, workClock: WorkClock.Now));
        _prefs = SqlitePreferenceStore.Open(_folder, log, Ui.Clock);
        _prefs.SetString(PreferenceKeys.Username, "Anna Kessler");
        _prefs.SetString(PreferenceKeys.MeinTeam, Team);
        _prefs.SetInt(PreferenceKeys.LetztesPanel, 1);
        _prefs.SetInt(PreferenceKeys.LetzterPost, 1);
        _prefs.SetInt(PreferenceKeys.AnzahlTermine, 20);
        var credentials = new MemoryCredentialStore();
        credentials.StoreAccessCode("benchmark");
        var settings = AppSettings.Defaults with { BackendBaseAddress = server.BaseAddress, LeaguePageAddress = server.BaseAddress + "liga.html" };
        _http = new HttpService(settings.BackendBaseAddress, new AccessCodeSource(_prefs, credentials, settings.GuestCode), log);
        var services = new AppServices(_prefs, credentials, new FrameQueuedHttpService(_http, Ui.Scheduler), new NetworkSwitch(), new RecordingOpener(), decoder, log, settings, "1.0.0", null)
        {
            Picker = new ScriptedPicturePicker(),
            Files = new LocalFileReader(),
            DocumentsFolder = Path.Combine(_folder, "Dokumente"),
            ChatPictures = cache ? new ChatPictureCache(Path.Combine(_folder, ChatPictureCache.FolderName)) : null,
        };
        _state = services.State;
        Ui.Run(() =>
        {
            PrasnoApp.Start(Ui, services);
            Ui.SwitchScreen(ScreenNames.Main);
        });
    }

    public UiApp Ui { get; }

    /// <summary>
    /// Looked up anew on each access and null while the current screen has no controller, so
    /// OpenChat may only be called once the main screen is up.
    /// </summary>
    private ZentralController? Controller => Ui.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<ZentralController>();

    private ChatPanel? Panel => Controller?.Element.GetBehaviour<ChatPanel>();

    private object? _previousFirstBox;

    /// <summary>Opens the chat asking for <paramref name="posts"/> posts, each changed since the last opening, so that every box is made anew.</summary>
    public void OpenChat(int posts) => Ui.Run(() =>
    {
        // Raised before the load is requested, so that its feed already differs: the server's
        // first round turns the posts' hour from 18 to 17.
        _server.ChangeEveryPost();
        _previousFirstBox = Panel is { gesabbelBoxen.Count: > 0 } panel ? panel.gesabbelBoxen[0] : null;
        _state.gesabbelLimit = posts;
        Controller!.ButtonGetappt(3);
    });

    /// <summary>The list of the latest opening holds its boxes (the posts and the older-posts box), every post box filled.</summary>
    public bool ListBuilt(int posts) =>
        Panel is { } panel
        && panel.gesabbelBoxen.Count > posts
        && !ReferenceEquals(panel.gesabbelBoxen[0], _previousFirstBox)
        && panel.gesabbelBoxen.OfType<ChatPostBox>().All(b => b.FuerTeams.Text.Length > 0);

    /// <summary>Every picture post of the list has its picture.</summary>
    public bool AllPicturesShown(int pictures)
    {
        // The previous list may still be showing, and its finished pictures would satisfy the
        // count at once. An empty list gets past this test but fails the count below unless no
        // pictures are expected.
        if (Panel is not { } panel || (panel.gesabbelBoxen.Count > 0 && ReferenceEquals(panel.gesabbelBoxen[0], _previousFirstBox)))
        {
            return false;
        }

        var count = 0;
        foreach (var box in panel.gesabbelBoxen)
        {
            if (box is PicturePostBox bild)
            {
                if (bild.Bild.Picture is null)
                {
                    return false;
                }

                count++;
            }
        }

        // The exact count also rejects a list still being built: 25 filled picture boxes of 40 are
        // not enough.
        return count == pictures;
    }

    public void Dispose()
    {
        // The store was opened on the folder, so it is closed before the deletion, which an open
        // file could make fail.
        _http.Dispose();
        _prefs.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
