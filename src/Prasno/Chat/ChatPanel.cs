using System.Globalization;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// Panel 3, the team chat: loads the feed into text and picture boxes with an older-posts box at
/// the end, remembers the newest post seen, marks the posts that are new, and keeps the list's
/// position while older posts load.
/// </summary>
/// <remarks>
/// It sits on the screen's controller element, which is never hidden, so a load goes on while
/// another panel is shown. A load started again supersedes the running one, so the list is never
/// built twice. Each box's fill belongs to the box: destroying the box ends it.
/// </remarks>
public sealed class ChatPanel : Behaviour, IMainPanel
{
    public const string BildFehlerLogZeile = "Fehler beim Laden eines Bildes: ";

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

    // ---- elements ----

    public readonly ScrollView scrollGesabbel;
    public readonly Element containergesabbelListe;
    public readonly Element goGesabbeleditierdialog;
    public readonly Element goBtnPlusNeuesGesabbel;

    // ---- state ----

    /// <summary>Every box of the list in the order of creation: text boxes, picture boxes, the older-posts box.</summary>
    public readonly List<Element> gesabbelBoxen = [];

    /// <summary>During a load, the boxes standing before it that no post has claimed yet, by post number.</summary>
    private readonly Dictionary<string, ChatPostBox> _bisher = new(StringComparer.Ordinal);

    /// <summary>During a load, the boxes standing before it that go.</summary>
    private readonly List<Element> _weg = [];

    /// <summary>The box created last.</summary>
    public Element? gesabbelBox;

    /// <summary>A post whose number is above this is shown as new.</summary>
    public int tempLetzterPost;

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
                tempLetzterPost = Prefs.GetInt(PreferenceKeys.LetzterPost);
                if (tempLetzterPost < n)
                {
                    Prefs.SetInt(PreferenceKeys.LetzterPost, n);
                }
            }
            else
            {
                tempLetzterPost = 1;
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

        await EndOfFrame();
        await EndOfFrame();
        if (posts is null)
        {
            BoxenEntfernen();
        }
        else
        {
            // In place: a post as shown before keeps its box (and its picture); new and changed posts get
            // boxes of their own, made within the frame's work time.
            var antwort = ChatFeedAnswer.Parse(posts);
            BisherigeBoxenSammeln();
            gesabbelBoxen.Clear();
            gesabbelBox = null;
            foreach (var record in antwort.Records)
            {
                var alt = _bisher.Remove(record.Nummer, out var gleich) ? gleich : null;
                if (alt is not null && alt.Record == record)
                {
                    alt.MoveToIndex(gesabbelBoxen.Count);
                    gesabbelBoxen.Add(alt);
                    gesabbelBox = alt;
                    AlsNeuMarkieren(alt, record);
                    continue;
                }

                if (BudgetSpent)
                {
                    await NextFrame();
                }

                BoxAnlegen(record);
                alt?.Destroy();
            }

            _weg.AddRange(_bisher.Values);
            _bisher.Clear();
            foreach (var weg in _weg)
            {
                if (BudgetSpent)
                {
                    await NextFrame();
                }

                weg.Destroy();
            }

            _weg.Clear();
            _services.State.anzGeladenerSabbels = antwort.PieceCount;
            if (antwort.MayHaveOlder(_services.State.gesabbelLimit))
            {
                gesabbelBoxen.Add(containergesabbelListe.Add(ChatPanelLayout.AeltereSabbelsVorlage(this)));
            }
        }

        Shell.ShowNewMark(3, false);
        await EndOfFrame();
        await EndOfFrame();
        await EndOfFrame();
        gesaBBelboxPositionEinstellen();
    }

    private void BoxenEntfernen()
    {
        foreach (var box in gesabbelBoxen)
        {
            box.Destroy();
        }

        gesabbelBoxen.Clear();
        gesabbelBox = null;
    }

    /// <summary>
    /// Every box now in the list, by post number: those of the last load and any that a superseded load
    /// left behind. The older-posts box, a box without a post and a second box of the same number go.
    /// </summary>
    private void BisherigeBoxenSammeln()
    {
        _bisher.Clear();
        _weg.Clear();
        foreach (var child in containergesabbelListe.Children)
        {
            if (child is not ChatPostBox { Record: { } record } box || !_bisher.TryAdd(record.Nummer, box))
            {
                _weg.Add(child);
            }
        }
    }

    /// <summary>A new box for <paramref name="record"/>, behind the boxes of this load, and its fill started.</summary>
    private void BoxAnlegen(ChatRecord record)
    {
        ChatPostBox box = record.IsImagePost ? ChatPanelLayout.PicturePostTemplate(this) : ChatPanelLayout.TextPostTemplate(Shell.Oeffnen);
        box.Record = record;
        containergesabbelListe.Insert(gesabbelBoxen.Count, box);
        gesabbelBox = box;
        gesabbelBoxen.Add(box);
        Scheduler.Run(_ => box is PicturePostBox bild ? gesaBBildBoxFuellen(bild, record) : gesaBBelBoxFuellen((TextPostBox)box, record), box.Destroyed);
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

    // ---- box fillers ----

    /// <summary>Fills a text-post box: links in the text, title, number, teams, and the new-post colour.</summary>
    public async Task gesaBBelBoxFuellen(TextPostBox go, ChatRecord record)
    {
        go.Name = "Sabbel_" + record.Nummer;
        await EndOfFrame();
        go.Textinhalt.Text = ChatMarkup.Sabbel(record.Inhalt);
        go.Titel.Text = ChatMarkup.TextTitel(record.Sabbler, record.Datum);
        go.Nummer.Text = record.Nummer;
        go.FuerTeams.Text = record.FuerTeams;
        AlsNeuMarkieren(go, record);
    }

    /// <summary>Fills a picture-post box: title, number, teams, the picture from its address, and the new-post colour.</summary>
    public async Task gesaBBildBoxFuellen(PicturePostBox go, ChatRecord record)
    {
        go.Name = "Sabbel_" + record.Nummer;
        await EndOfFrame();
        go.Bildadresse = record.Inhalt;
        go.Titel.Text = ChatMarkup.BildTitel(record.Sabbler, record.Datum);
        go.Bild.AccessibleName = ChatMarkup.BildName(record.Sabbler, record.Datum);
        go.Nummer.Text = record.Nummer;
        go.FuerTeams.Text = record.FuerTeams;

        // Decoded at the size the box shows it; the renderer makes its texture within its per-frame budget.
        var bild = await _bilder.LoadAsync(record.Inhalt, go.Bild.ShownPixelSize, go.Bild.Fit, go.Destroyed);

        // A reload destroyed the box while its picture was on its way: nothing of it may reach the new list.
        if (go.IsDestroyed)
        {
            return;
        }

        if (bild.Picture is { } picture)
        {
            go.Bild.Picture = picture;
            go.Bild.Color = Rgba.White;
        }
        else
        {
            _services.Log.Write(BildFehlerLogZeile + bild.Error);
        }

        AlsNeuMarkieren(go, record);
    }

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
            var bild = await _bilder.LoadAsync(bildadresse, null, imgVollbild.Fit, cancel);
            if (bild.Picture is { } picture && ReferenceEquals(imgVollbild.Picture, gezeigt))
            {
                imgVollbild.Picture = picture;
            }
        });
    }

    private void AlsNeuMarkieren(ChatPostBox go, ChatRecord record)
    {
        if (!int.TryParse(record.Nummer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var nummer))
        {
            return;
        }

        go.Color = nummer > tempLetzterPost ? Theme.colNeuerSabbel : ChatPostBox.VorlageHintergrund;

        Shell.Waiting = false;
    }
}
