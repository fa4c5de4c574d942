using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// Panel 3, the team chat: loads the feed (its list of boxes builds itself from it), remembers the
/// newest post seen, keeps the list's position while older posts load, and opens the composer and
/// the picture viewer.
/// </summary>
/// <remarks>
/// It sits on the screen's controller element, which is never hidden, so a load goes on while
/// another panel is shown. A load started again supersedes the running one, so the list is never
/// built twice. Each box's fill belongs to the box: destroying the box ends it.
/// </remarks>
public sealed class ChatPanel : Behaviour, IMainPanel
{
    private readonly AppServices _services;
    private readonly ChatPictureLoader _bilder;
    private readonly LatestRun _laden = new();
    private readonly LatestRun _vollbild = new();

    public ChatPanel(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        Shell = shell;
        _bilder = new ChatPictureLoader(services.Http, services.Pictures, services.ChatPictures);
        var parts = ChatPanelLayout.Build(shell, services, this);
        Feed = new ChatFeedList(services, this, parts.Container, _bilder);
        scrollGesabbel = parts.Scroll;
        containergesabbelListe = parts.Container;
        goGesabbeleditierdialog = parts.Dialog;
        goBtnPlusNeuesGesabbel = parts.Plus;
        parts.Plus.Clicked += GesabbeleditierdialogAnAus;

        // A guest's post would only be refused: guests read the chat, without the composer.
        parts.Plus.Shown = !shell.Member.IsGuest;
        parts.DialogSchliessen.Clicked += GesabbeleditierdialogAnAus;
        Viewer = new PictureViewer(shell);
    }

    /// <summary>The main screen this panel lies on.</summary>
    public IMainShell Shell { get; }

    /// <summary>The full-screen viewer that the picture posts open.</summary>
    public PictureViewer Viewer { get; }

    /// <summary>The list's boxes, built in place from each feed.</summary>
    public ChatFeedList Feed { get; }

    // ---- elements ----

    public readonly ScrollView scrollGesabbel;
    public readonly Element containergesabbelListe;
    public readonly Element goGesabbeleditierdialog;
    public readonly Element goBtnPlusNeuesGesabbel;

    // ---- state ----

    /// <summary>Every box of the list in the order of creation: text boxes, picture boxes, the older-posts box.</summary>
    public IReadOnlyList<Element> gesabbelBoxen => Feed.gesabbelBoxen;

    /// <summary>Remembered scroll position of the list.</summary>
    public float positionInSabbelbox;

    private IPreferenceStore Prefs => _services.Preferences;

    protected override void Start()
    {
        App.FilesDropped += DateienAbgelegt;
        StartTask(PruefeNeueSabbelHinweis);
    }

    /// <summary>Every switch checks for new posts; the composer stays as it is.</summary>
    public void OnPanelSwitch() => StartTask(PruefeNeueSabbelHinweis);

    /// <summary>Switches the new-posts hint while the chat panel is not shown.</summary>
    public async Task PruefeNeueSabbelHinweis(CancellationToken cancel)
    {
        var answer = await _services.Http.GetTextAsync(ChatAddresses.NeuesteNummer(_services.State, Shell.Member.Team), cancel);
        if (!answer.Success || !ChatAddresses.TryParseNummer(answer.Text, out var newest))
        {
            return;
        }

        if (Shell.ShownPanel != 3)
        {
            Shell.ShowNewMark(3, Prefs.GetInt(PreferenceKeys.LetzterPost) < newest);
        }
    }

    protected override void OnDisable() => App.FilesDropped -= DateienAbgelegt;

    /// <summary>
    /// A file dropped on the window while the chat is shown becomes the composer's picture, the
    /// composer opening for it; while a pick is open the picker takes the file instead.
    /// </summary>
    private void DateienAbgelegt(IReadOnlyList<string> dateien)
    {
        if (dateien.Count == 0 || !containergesabbelListe.IsShownInHierarchy
            || goGesabbeleditierdialog.GetBehaviour<NeuesGesabbelBoxSkript>() is not { WaehltBild: false } composer)
        {
            return;
        }

        GesabbeleditierdialogZeigen(true);
        composer.BildAnhaengen(dateien[0]);
    }

    /// <summary>Opens the panel: the list starts at its top.</summary>
    public void Fill()
    {
        positionInSabbelbox = 0;
        gesaBBelPanelFuellenStarten();
    }

    /// <summary>Starts a load; a load still running ends at its next wait and its answers are dropped.</summary>
    public Task gesaBBelPanelFuellenStarten() => StartLatest(_laden, gesaBBelPanelFuellen);

    /// <summary>Loads the newest number and the feed, and builds the list from the feed.</summary>
    public async Task gesaBBelPanelFuellen(CancellationToken cancel)
    {
        var team = Shell.Member.Team;

        // The shown posts stay while the requests travel, under the waiting ball.
        Shell.ReadStarted(3);

        var neueste = (await _services.Http.GetTextAsync(ChatAddresses.NeuesteNummer(_services.State, team), cancel)).Checked(AnswerForms.Number, _services.Log);
        if (neueste.Success)
        {
            if (!ChatAddresses.TryParseNummer(neueste.Text, out var n))
            {
                Shell.ReadFailed(3, StoredDates.ReadDownloadTime(Prefs, PreferenceKeys.GesaBBelDatum));
                return;
            }

            if (Prefs.HasKey(PreferenceKeys.LetzterPost))
            {
                Feed.tempLetzterPost = Prefs.GetInt(PreferenceKeys.LetzterPost);
                if (Feed.tempLetzterPost < n)
                {
                    Prefs.SetInt(PreferenceKeys.LetzterPost, n);
                }
            }
            else
            {
                Feed.tempLetzterPost = 1;
                Prefs.SetInt(PreferenceKeys.LetzterPost, n);
            }
        }

        // A failed feed builds from the stored copy, and the offline line says from when.
        var feed = (await _services.Http.GetTextAsync(ChatAddresses.Feed(_services.State, _services.State.gesabbelLimit, team), cancel)).Checked(AnswerForms.ChatFeed, _services.Log);
        string? posts = null;
        if (feed.Success)
        {
            posts = feed.Text;
            Prefs.SetString(PreferenceKeys.DBgesaBBel, posts);
            StoredDates.StoreDownloadTime(Prefs, PreferenceKeys.GesaBBelDatum, Clock.GetLocalNow().DateTime);
            Shell.ReadSucceeded(3);
        }
        else
        {
            posts = Prefs.HasKey(PreferenceKeys.DBgesaBBel) ? Prefs.GetString(PreferenceKeys.DBgesaBBel) : null;
            Shell.ReadFailed(3, StoredDates.ReadDownloadTime(Prefs, PreferenceKeys.GesaBBelDatum));
        }

        // The records and their texts are read off the frame thread while the frames pass.
        var prepared = posts is null ? null : Scheduler.Answer(_services.Work.Run(() => PreparedFeed.Read(posts)));
        await EndOfFrame();
        await EndOfFrame();
        if (prepared is null)
        {
            Feed.BoxenEntfernen();
        }
        else
        {
            await Feed.Aufbauen(await prepared, Scheduler);
        }

        Shell.ShowNewMark(3, false);
        await EndOfFrame();
        await EndOfFrame();
        await EndOfFrame();
        gesaBBelboxPositionEinstellen();
    }

    /// <summary>The plus button and the composer's close control: opens the composer when it is closed, closes it when open.</summary>
    public void GesabbeleditierdialogAnAus() => GesabbeleditierdialogZeigen(!goGesabbeleditierdialog.Shown);

    /// <summary>Shows the composer, its text ready for typing, and hides the plus button; or the other way round.</summary>
    public void GesabbeleditierdialogZeigen(bool zeigen)
    {
        if (Shell.Member.IsGuest)
        {
            return;
        }

        goGesabbeleditierdialog.Shown = zeigen;
        goBtnPlusNeuesGesabbel.Shown = !zeigen;
        if (zeigen && goGesabbeleditierdialog.IsShownInHierarchy && goGesabbeleditierdialog.GetBehaviour<NeuesGesabbelBoxSkript>() is { } composer)
        {
            App.Focus(composer.inputField);
        }
    }

    /// <summary>Runs an upload here, where it goes on while the composer and even the panel are hidden.</summary>
    public Task HochladenStarten(Func<CancellationToken, Task> upload) => StartTask(upload);

    /// <summary>Older posts: the whole list again with eight more, back at the position it had.</summary>
    public void gesaBBelAelteresButton()
    {
        _services.State.gesabbelLimit += 8;
        gesaBBelboxPositionMerken();
        gesaBBelPanelFuellenStarten();
    }

    public void gesaBBelboxPositionMerken() => positionInSabbelbox = scrollGesabbel.ScrollOffset;

    public void gesaBBelboxPositionEinstellen() => scrollGesabbel.ScrollOffset = positionInSabbelbox;

    /// <summary>Shows a post's picture full screen, then the same picture at full size once it is decoded again.</summary>
    public void VollbildAn(Picture picture, string bildadresse, string name)
    {
        Viewer.Show(picture, name);
        VollbildInVollerGroesse(bildadresse, Viewer.imgVollbild);
    }

    /// <summary>
    /// Replaces the box-sized picture that the viewer shows by the same picture at full size, decoded
    /// again from its bytes (stored, or downloaded once more), unless another picture was opened meanwhile.
    /// </summary>
    public Task VollbildInVollerGroesse(string bildadresse, Image imgVollbild)
    {
        ArgumentNullException.ThrowIfNull(imgVollbild);
        var gezeigt = imgVollbild.Picture;
        return StartLatest(_vollbild, async cancel =>
        {
            var bild = await _bilder.LoadAsync(bildadresse, null, imgVollbild.Fit, Scheduler, cancel);
            if (bild.Picture is { } picture && ReferenceEquals(imgVollbild.Picture, gezeigt))
            {
                imgVollbild.Picture = picture;
            }
        });
    }
}
