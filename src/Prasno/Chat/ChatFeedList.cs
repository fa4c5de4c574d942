using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Tasks;

namespace Prasno.Chat;

/// <summary>
/// The chat's list of boxes, built from a feed in place: a post as shown before keeps its box (and its
/// picture); new and changed posts get boxes of their own, made within the frame's work time, and
/// filled by tasks that end with their box.
/// </summary>
public sealed class ChatFeedList
{
    public const string BildFehlerLogZeile = "Fehler beim Laden eines Bildes: ";

    private readonly AppServices _services;
    private readonly ChatPanel _chat;
    private readonly Element _container;
    private readonly ChatPictureLoader _bilder;

    /// <summary>Every box of the list in the order of creation: text boxes, picture boxes, the older-posts box.</summary>
    private readonly List<Element> _boxen = [];

    /// <summary>During a build, the boxes standing before it that no post has claimed yet, by post number.</summary>
    private readonly Dictionary<string, ChatPostBox> _bisher = new(StringComparer.Ordinal);

    /// <summary>During a build, the boxes standing before it that go.</summary>
    private readonly List<Element> _weg = [];

    public ChatFeedList(AppServices services, ChatPanel chat, Element container, ChatPictureLoader bilder)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(chat);
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(bilder);
        _services = services;
        _chat = chat;
        _container = container;
        _bilder = bilder;
    }

    /// <summary>Every box of the list in the order of creation: text boxes, picture boxes, the older-posts box.</summary>
    public IReadOnlyList<Element> gesabbelBoxen => _boxen;

    /// <summary>The box created last.</summary>
    public Element? gesabbelBox { get; private set; }

    /// <summary>A post whose number is above this is shown as new.</summary>
    public int tempLetzterPost { get; set; }

    private IMainShell Shell => _chat.Shell;

    /// <summary>Takes every box away: there is no feed to show.</summary>
    public void BoxenEntfernen()
    {
        foreach (var box in _boxen)
        {
            box.Destroy();
        }

        _boxen.Clear();
        gesabbelBox = null;
    }

    /// <summary>
    /// Builds the list from <paramref name="feed"/> in place, ending with the older-posts box when the
    /// feed may have more. A new box is made, filled and laid out in one go, so that a frame's work time
    /// counts all of it: a frame builds boxes until its budget is spent, and the next one goes on.
    /// </summary>
    public async Task Aufbauen(PreparedFeed feed, FrameScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(feed);
        ArgumentNullException.ThrowIfNull(scheduler);
        BisherigeBoxenSammeln();
        _boxen.Clear();
        gesabbelBox = null;
        var records = feed.Answer.Records;
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var alt = _bisher.Remove(record.Nummer, out var gleich) ? gleich : null;
            if (alt is not null && alt.Record == record)
            {
                alt.MoveToIndex(_boxen.Count);
                _boxen.Add(alt);
                gesabbelBox = alt;
                AlsNeuMarkieren(alt, record);
                continue;
            }

            if (scheduler.BudgetSpent)
            {
                await scheduler.NextFrame();
            }

            BoxAnlegen(record, feed.Texts[i], scheduler);
            alt?.Destroy();
        }

        _weg.AddRange(_bisher.Values);
        _bisher.Clear();
        foreach (var weg in _weg)
        {
            if (scheduler.BudgetSpent)
            {
                await scheduler.NextFrame();
            }

            weg.Destroy();
        }

        _weg.Clear();
        _services.State.anzGeladenerSabbels = feed.Answer.PieceCount;
        if (feed.Answer.MayHaveOlder(_services.State.gesabbelLimit))
        {
            _boxen.Add(_container.Add(ChatPanelLayout.AeltereSabbelsVorlage(_chat)));
        }
    }

    /// <summary>
    /// Every box now in the list, by post number: those of the last build and any that a superseded build
    /// left behind. The older-posts box, a box without a post and a second box of the same number go.
    /// </summary>
    private void BisherigeBoxenSammeln()
    {
        _bisher.Clear();
        _weg.Clear();
        foreach (var child in _container.Children)
        {
            if (child is not ChatPostBox { Record: { } record } box || !_bisher.TryAdd(record.Nummer, box))
            {
                _weg.Add(child);
            }
        }
    }

    /// <summary>A new box for <paramref name="record"/>, behind the boxes of this build, filled at once; a picture's download starts.</summary>
    private void BoxAnlegen(ChatRecord record, ChatPostTexts texts, FrameScheduler scheduler)
    {
        ChatPostBox box = record.IsImagePost ? ChatPanelLayout.PicturePostTemplate(_chat) : ChatPanelLayout.TextPostTemplate(Shell.Oeffnen);
        box.Record = record;
        _container.Insert(_boxen.Count, box);
        gesabbelBox = box;
        _boxen.Add(box);
        if (box is PicturePostBox bild)
        {
            scheduler.Run(_ => gesaBBildBoxFuellen(bild, record, texts, scheduler), box.Destroyed);
        }
        else
        {
            gesaBBelBoxFuellen((TextPostBox)box, record, texts);
        }
    }

    /// <summary>Fills a text-post box: the text with its links, title, number, teams, and the new-post colour.</summary>
    private void gesaBBelBoxFuellen(TextPostBox go, ChatRecord record, ChatPostTexts texts)
    {
        go.Name = "Sabbel_" + record.Nummer;
        go.Textinhalt.Show(texts.Sabbel!);
        go.Titel.Show(texts.Titel);
        go.Nummer.Text = record.Nummer;
        go.FuerTeams.Text = record.FuerTeams;
        AlsNeuMarkieren(go, record);

        // Laid out now, so that measuring the new texts counts in the frame's work time.
        go.LayoutNow();
    }

    /// <summary>Fills a picture-post box: title, number, teams, the picture from its address, and the new-post colour.</summary>
    private async Task gesaBBildBoxFuellen(PicturePostBox go, ChatRecord record, ChatPostTexts texts, FrameScheduler scheduler)
    {
        go.Name = "Sabbel_" + record.Nummer;
        go.Bildadresse = record.Inhalt;
        go.Titel.Show(texts.Titel);
        go.Bild.AccessibleName = texts.BildName;
        go.Nummer.Text = record.Nummer;
        go.FuerTeams.Text = record.FuerTeams;

        // Laid out now, so that the frame's work time counts it; the download leaves at the end of the
        // frame, after the build's work in it. The picture is decoded at the size the box shows it, and
        // the renderer makes its texture within its per-frame budget.
        go.LayoutNow();
        await scheduler.EndOfFrame();
        var bild = await _bilder.LoadAsync(record.Inhalt, go.Bild.ShownPixelSize, go.Bild.Fit, scheduler, go.Destroyed);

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
