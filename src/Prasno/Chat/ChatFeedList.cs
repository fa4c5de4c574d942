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
    /// Builds the list from <paramref name="antwort"/> in place, ending with the older-posts box when the
    /// feed may have more; the work of one frame stays within its budget.
    /// </summary>
    public async Task Aufbauen(ChatFeedAnswer antwort, FrameScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(antwort);
        ArgumentNullException.ThrowIfNull(scheduler);
        BisherigeBoxenSammeln();
        _boxen.Clear();
        gesabbelBox = null;
        foreach (var record in antwort.Records)
        {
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

            BoxAnlegen(record, scheduler);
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
        _services.State.anzGeladenerSabbels = antwort.PieceCount;
        if (antwort.MayHaveOlder(_services.State.gesabbelLimit))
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

    /// <summary>A new box for <paramref name="record"/>, behind the boxes of this build, and its fill started.</summary>
    private void BoxAnlegen(ChatRecord record, FrameScheduler scheduler)
    {
        ChatPostBox box = record.IsImagePost ? ChatPanelLayout.PicturePostTemplate(_chat) : ChatPanelLayout.TextPostTemplate(Shell.Oeffnen);
        box.Record = record;
        _container.Insert(_boxen.Count, box);
        gesabbelBox = box;
        _boxen.Add(box);
        scheduler.Run(_ => box is PicturePostBox bild ? gesaBBildBoxFuellen(bild, record, scheduler) : gesaBBelBoxFuellen((TextPostBox)box, record, scheduler), box.Destroyed);
    }

    /// <summary>Fills a text-post box: links in the text, title, number, teams, and the new-post colour.</summary>
    private async Task gesaBBelBoxFuellen(TextPostBox go, ChatRecord record, FrameScheduler scheduler)
    {
        go.Name = "Sabbel_" + record.Nummer;
        await scheduler.EndOfFrame();
        go.Textinhalt.Text = ChatMarkup.Sabbel(record.Inhalt);
        go.Titel.Text = ChatMarkup.TextTitel(record.Sabbler, record.Datum);
        go.Nummer.Text = record.Nummer;
        go.FuerTeams.Text = record.FuerTeams;
        AlsNeuMarkieren(go, record);
    }

    /// <summary>Fills a picture-post box: title, number, teams, the picture from its address, and the new-post colour.</summary>
    private async Task gesaBBildBoxFuellen(PicturePostBox go, ChatRecord record, FrameScheduler scheduler)
    {
        go.Name = "Sabbel_" + record.Nummer;
        await scheduler.EndOfFrame();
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
