using System.Globalization;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Equipment;

/// <summary>
/// One item box: shows the item and its holder, lets a member pick another holder or take the item
/// (I have it), and sends the hand-over. Guests only look. The list build fills the box and sets it
/// up once every box of the build is filled; until then selection changes are ignored.
/// </summary>
public sealed class zuBBehoerBoxSkript : Behaviour
{
    public const string SendeFehlerLogZeile = "POST-Verbindungsfehler";
    public const string UebergabeFehlgeschlagen = "Die Übergabe hat nicht geklappt.";
    public const string ListeNeuGeladen = " Die Liste zeigt wieder, wer das Teil laut Server hat.";
    public const double SendeVerzoegerung = 0.2;

    /// <summary>Longer answers are pages of some proxy, not a reason meant for the member.</summary>
    public const double NachSendenVerzoegerung = 0.2;

    private readonly AppServices _services;
    private bool _eingerichtet;
    private bool _sendet;
    private DateOnly? _seit;

    public zuBBehoerBoxSkript(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        Shell = shell;
    }

    /// <summary>The main screen the box's panel lies on.</summary>
    public IMainShell Shell { get; }

    public required Image HiGru_Auswahl;
    public required Label labeltext;
    public required Label dingsname;
    public required Label dingsnummer;
    public required Label Team_o_allgemein;
    public required Dropdown dropdown;
    public required Button aendernButton;
    public required Button habIchButton;

    /// <summary>"seit dd.MM.": the day the holder got the item, under the holder.</summary>
    public required Label seitText;

    /// <summary>The holder's position in <see cref="DropdownListe"/> as the server has it.</summary>
    public int bisherigerEintrag;

    /// <summary>The record the box was last filled with; null before its fill.</summary>
    public EquipmentRecord? Record { get; private set; }

    /// <summary>The member list the selector's entries come from: all members, or the team's roster.</summary>
    public IReadOnlyList<string> DropdownListe { get; private set; } = [];

    /// <summary>Kept for the send, which outlives a destroyed box.</summary>
    private FrameScheduler? _scheduler;

    protected override void Start()
    {
        _scheduler = Scheduler;
    }

    /// <summary>The box is filled and set up, so selection changes count.</summary>
    public bool Eingerichtet => _eingerichtet;

    private bool Gast => Shell.Member.IsGuest;

    private bool Allgemein => EquipmentRecord.IstAllgemein(Team_o_allgemein.Text);

    /// <summary>The members the holder is chosen from, as the directory has them now.</summary>
    private IReadOnlyList<string> Mitglieder => Allgemein ? _services.State.alleUser : _services.State.alleAusDemTeam;

    /// <summary>The member's own position in this box's list; null when unknown.</summary>
    private int? EigenerIndex
    {
        get
        {
            var key = Allgemein ? PreferenceKeys.NummerDesUsers : PreferenceKeys.NummerImTeam;
            var prefs = _services.Preferences;
            return HolderChoice.EigenerIndex(prefs.HasKey(key) ? prefs.GetInt(key) : null, DropdownListe.Count);
        }
    }

    /// <summary>
    /// The fill step: the item's texts, the member list as the selector's entries and the holder
    /// selected. Selection changes are not handled yet: the box is set up after every box is filled.
    /// </summary>
    public void Befuellen(EquipmentRecord eintrag)
    {
        ArgumentNullException.ThrowIfNull(eintrag);
        Record = eintrag;
        Element.Name = eintrag.name;
        dingsname.Text = eintrag.name;
        dingsnummer.Text = eintrag.nummer;
        Team_o_allgemein.Text = eintrag.zugeordneteTeams;
        DropdownListe = HolderChoice.Eintraege(Mitglieder, eintrag.besitzer);
        dropdown.ClearOptions();
        dropdown.AddOptions(DropdownListe);
        bisherigerEintrag = HolderChoice.AuswahlFuer(DropdownListe, eintrag.besitzer, StatischeVariablen.unbekannter);
        dropdown.SetValueWithoutNotify(bisherigerEintrag);
        _seit = eintrag.seit;
        ZeigeSeit();
    }

    /// <summary>Set-up once every box of the list is filled: buttons and background.</summary>
    public void EinstellungenNachBefuellen()
    {
        ZeigeHabIch();
        // Without a directory nobody counts as unknown: the caption is the holder as the server has it.
        var alleUser = _services.State.alleUser;
        HiGru_Auswahl.Color = alleUser.Count == 0 || alleUser.Contains(labeltext.Text, StringComparer.Ordinal) ? Theme.colGruen : Theme.colGrau;
        _eingerichtet = true;
    }

    /// <summary>
    /// Whether a reload may leave the box standing as it is for <paramref name="eintrag"/>: it shows that
    /// record with today's member list, and no hand-over of it has been sent since it was filled. A
    /// holder chosen and not sent yet stays.
    /// </summary>
    public bool Zeigt(EquipmentRecord eintrag) =>
        _eingerichtet && !_sendet && eintrag == Record && HolderChoice.GleicheEintraege(DropdownListe, Mitglieder, eintrag.besitzer);

    /// <summary>A reload's new record for a box that stands: filled and set up again at once, in place.</summary>
    public void NeuBefuellen(EquipmentRecord eintrag)
    {
        _sendet = false;
        aendernButton.Shown = false;
        Befuellen(eintrag);
        EinstellungenNachBefuellen();
    }

    /// <summary>Runs on every change of the selected holder, by the member or by code.</summary>
    public void AuswahlAenderung()
    {
        if (!_eingerichtet || _sendet)
        {
            return;
        }

        var unveraendert = dropdown.Value == bisherigerEintrag || Gast;
        HiGru_Auswahl.Color = unveraendert ? Theme.colGruen : Theme.colGrau;
        aendernButton.Shown = !unveraendert;
        ZeigeHabIch();
        ZeigeSeit();

        // Position 0 is the unknown entry: never a new holder.
        if (dropdown.Value == 0)
        {
            dropdown.Value = bisherigerEintrag;
        }
    }

    public void AendernButtonGedrueckt()
    {
        aendernButton.Shown = false;
        if (Gast || _sendet || _scheduler is not { } scheduler)
        {
            return;
        }

        _sendet = true;
        var neuerBesitzer = DropdownListe[dropdown.Value];

        // Not tied to the box: a hand-over sent just before a panel switch or another box's rebuild
        // still arrives.
        _ = scheduler.Run(cancel => neuenEintragSenden(scheduler, neuerBesitzer, cancel), CancellationToken.None);
    }

    public void IchhabsGedrueckt()
    {
        if (EigenerIndex is { } eigener)
        {
            dropdown.Value = eigener;
        }
    }

    /// <summary>
    /// Sends the hand-over; then the whole list is downloaded again, after a failure too, unless the
    /// member has gone to another panel meanwhile (its next opening downloads the list anyway).
    /// </summary>
    public async Task neuenEintragSenden(FrameScheduler scheduler, string neuerBesitzer, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(scheduler);
        await scheduler.Seconds(SendeVerzoegerung);
        var antwort = await _services.Http.PostFormAsync(
            _services.State.dbZubbehoerUpdate,
            [
                new(WireFields.Objnr, dingsnummer.Text),
                new(WireFields.Bes, neuerBesitzer),
                new(WireFields.Editor, Shell.Member.Name),
            ],
            cancel);
        if (antwort.Success)
        {
            bisherigerEintrag = dropdown.Value;
            await scheduler.Seconds(NachSendenVerzoegerung);
        }

        // The list is built again only while it is shown; only then does the failure say what it shows.
        var neuLaden = Shell.ShownPanel == 2;
        if (!antwort.Success)
        {
            _services.Log.Write(SendeFehlerLogZeile);
            Shell.FehlerAufgetreten(Fehlermeldung(antwort, neuLaden));
        }

        if (neuLaden)
        {
            Shell.ButtonGetappt(2);
        }
    }

    /// <summary>
    /// The failure in German, saying that the list shows the server's holder when it is built again;
    /// a refusal's short reason from the server (a one-line German text) is added as written, never as markup.
    /// </summary>
    public static string Fehlermeldung(HttpTextResult antwort, bool neuLaden)
    {
        ArgumentNullException.ThrowIfNull(antwort);
        var text = neuLaden ? UebergabeFehlgeschlagen + ListeNeuGeladen : UebergabeFehlgeschlagen;
        return Refusals.Reason(antwort) is { } grund ? text + "\n" + grund : text;
    }

    private void ZeigeHabIch() =>
        habIchButton.Shown = !Gast && EigenerIndex is { } eigener && eigener != dropdown.Value;

    /// <summary>The day belongs to the holder the server has; a changed choice hides it.</summary>
    private void ZeigeSeit() =>
        seitText.Text = _seit is { } tag && dropdown.Value == bisherigerEintrag
            ? "seit " + tag.ToString("dd.MM.", CultureInfo.InvariantCulture)
            : "";
}
