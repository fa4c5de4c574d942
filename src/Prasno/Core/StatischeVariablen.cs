using Prasno.Platform.Graphics;

namespace Prasno.Core;

/// <summary>
/// What the screens share for the whole run: the fixed configuration, the setting-backed addresses
/// and names, the backend's endpoint addresses, and the run-time state one screen or task leaves
/// for another. Plain fields, read and written directly on the UI thread.
/// </summary>
public static class StatischeVariablen
{
    // Setting-backed values, set by Initialize.
    public static string webverezichnis = "";
    public static string aktuellerWeblinkAPK = "";
    public static string DBBtaBBelleLaden = "";
    public static string FederationPageAddress = "";
    public static string FeedbackMailAddress = "";
    public static string CompanionStorePageAddress = "";
    public static string BetaStorePageAddress = "";
    public static string GuestCode = "";
    public static string OwnClubMarker = "";

    // The backend's endpoints: the base address followed by each script's path.
    public static string dbZugangChecken = "";
    public static string dbInWelchemTeam = "";
    public static string dbAlleLeuteLaden = "";
    public static string dbLeuteAusTeamLaden = "";
    public static string dbSpielerAusTeamLaden = "";
    public static string dbPrasnoLaden = "";
    public static string dbTermineAktuelleNr = "";
    public static string dbPrasnoTerminbestaetigung = "";
    public static string dbPrasnoTerminAktualisieren = "";
    public static string dbPrasnoNeuenTerminEintragen = "";
    public static string dbZubbehoerLaden = "";
    public static string dbZubbehoerUpdate = "";
    public static string dbGesabbelLaden = "";
    public static string dbGesabbelAktuelleNr = "";
    public static string dbGesabbelBeitragen = "";
    public static string dbGesabbelBildPosten = "";
    public static string weblinkOnlineversionsnummer = "";

    // Fixed texts.
    public const string ersteZeileTabelle = "Pl.#Team#Spiele#S#N#Körbe##<size=75%>Korb-differenz</size>\n";
    public const string unbekannter = "_unbekannt_";

    /// <summary>Attendance status texts, by status number 0 to 9.</summary>
    public static readonly string[] individuellerStatus =
    [
        "\u2026",
        "prasno",
        "prasno\nmit Auto",
        "<b>prasno + Getränke</b>",
        "später prasno",
        "vielleicht prasno",
        "kürzer prasno",
        "nicht prasno",
        "erst mal kieBBitzen",
        "aBBrechen",
    ];

    /// <summary>Attendance status colours, by status number 0 to 9.</summary>
    public static readonly Rgba[] statusHigruFarben =
    [
        new(255, 255, 255, 255),
        new(0, 255, 0, 255),
        new(0, 0, 255, 255),
        new(255, 235, 4, 255),
        new(125, 225, 125, 255),
        new(128, 128, 128, 255),
        new(125, 225, 125, 255),
        new(255, 0, 0, 255),
        new(255, 255, 255, 255),
        new(255, 255, 255, 255),
    ];

    // Tab colours: background tone (alpha 100) and foreground tone (alpha 255) of each content panel.
    public static readonly Rgba higruprasno = new(255, 128, 0, 100);
    public static readonly Rgba vogruprasno = new(255, 128, 0, 255);
    public static readonly Rgba higruzuBBehoer = new(255, 0, 0, 100);
    public static readonly Rgba vogruzuBBehoer = new(255, 0, 0, 255);
    public static readonly Rgba higrugesaBBel = new(0, 128, 255, 100);
    public static readonly Rgba vogrugesaBBel = new(0, 128, 255, 255);
    public static readonly Rgba higrutaBBelle = new(100, 100, 50, 100);
    public static readonly Rgba vogrutaBBelle = new(100, 100, 50, 255);
    public static readonly Rgba graueSchrift = new(200, 200, 200, 255);

    // Appointment kind colours.
    public static readonly Rgba colSpiele = new(225, 255, 200, 255);
    public static readonly Rgba colWichtiges = new(255, 200, 200, 255);
    public static readonly Rgba colNormal = new(255, 200, 150, 255);
    public static readonly Rgba colFeier = new(175, 225, 255, 255);
    public static readonly Rgba colUE = new(225, 225, 225, 255);

    /// <summary>The 13 appointment reasons, in the editor's order.</summary>
    public static readonly IReadOnlyList<string> dropdownGruende =
    [
        "Abteilungsversammlung",
        "Auswärtsspiel",
        "Feierlichkeit",
        "Hallensperrung",
        "Heimspiel",
        "Inoffizielles Treffen",
        "Kampfgericht",
        "Offizielles Treffen",
        "Training",
        "Ü35",
        "Ü40",
        "Ü45",
        "Eintrag gelöscht",
    ];

    /// <summary>The 10 places; the seven named venues come from the settings.</summary>
    public static IReadOnlyList<string> dropdownOrte = [];

    // Counters, positions and presets.
    public static int gesabbelLimit;
    public static int anzGeladenerSabbels;
    public static int unfertigeZubbehoerBoxen;
    public static int EinzeleintragNummer;
    public static int aktuellAngezeigterTerminSibling;
    public static int nachAktualisierungAngezeigterEinzeltermin;

    /// <summary>The number of the appointment at that position: the reload finds it again even when the list shifted.</summary>
    public static string nachAktualisierungAngezeigterTerminNr = "";
    public static List<string> beimTerminAnwesende = [];
    public static string? fremdGetappterTyp;
    public static DateTime TerminEditDate;
    public static int LetzterTerminEditGrund;
    public static int LetzterTerminEditOrt;
    public static string? LetzterTerminEditInfozeile;
    public static string? LetzterTerminEditOrtInput;
    public static int pxScreenhoehe;

    // Shared lists.
    public static List<string> alleUser = [];
    public static List<string> alleAusDemTeam = [];
    public static List<string> alleSpieler = [];
    public static string listePrasnoKomplett = "";
    public static string[] listePrasnoEinzeln = [];
    public static string listeZubbehoerKomplett = "";
    /// <summary>Null until an answer was stored or downloaded: never downloaded differs from downloaded and empty.</summary>
    public static string[]? listeZubbehoerEinzeln;

    /// <summary>
    /// Gives every field its value at app start: the settings' values, the endpoint addresses
    /// under the base address, and the initial run-time state.
    /// </summary>
    public static void Initialize(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.VenueNames.Count != AppSettings.VenueCount)
        {
            throw new ArgumentException($"Es werden genau {AppSettings.VenueCount} Ortsnamen gebraucht.", nameof(settings));
        }

        var baseAddress = settings.BackendBaseAddress;
        webverezichnis = baseAddress.Length == 0 || baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        aktuellerWeblinkAPK = settings.PackageDownloadAddress;
        DBBtaBBelleLaden = settings.LeaguePageAddress;
        FederationPageAddress = settings.FederationPageAddress;
        FeedbackMailAddress = settings.FeedbackMailAddress;
        CompanionStorePageAddress = settings.CompanionStorePageAddress;
        BetaStorePageAddress = settings.BetaStorePageAddress;
        GuestCode = settings.GuestCode;
        OwnClubMarker = settings.OwnClubMarker;

        dbZugangChecken = webverezichnis + EndpointPaths.ZugangChecken;
        dbInWelchemTeam = webverezichnis + EndpointPaths.InWelchemTeam;
        dbAlleLeuteLaden = webverezichnis + EndpointPaths.AlleLeuteLaden;
        dbLeuteAusTeamLaden = webverezichnis + EndpointPaths.LeuteAusTeamLaden;
        dbSpielerAusTeamLaden = webverezichnis + EndpointPaths.SpielerAusTeamLaden;
        dbPrasnoLaden = webverezichnis + EndpointPaths.PrasnoLaden;
        dbTermineAktuelleNr = webverezichnis + EndpointPaths.TermineAktuelleNr;
        dbPrasnoTerminbestaetigung = webverezichnis + EndpointPaths.PrasnoTerminbestaetigung;
        dbPrasnoTerminAktualisieren = webverezichnis + EndpointPaths.PrasnoTerminAktualisieren;
        dbPrasnoNeuenTerminEintragen = webverezichnis + EndpointPaths.PrasnoNeuenTerminEintragen;
        dbZubbehoerLaden = webverezichnis + EndpointPaths.ZubbehoerLaden;
        dbZubbehoerUpdate = webverezichnis + EndpointPaths.ZubbehoerUpdate;
        dbGesabbelLaden = webverezichnis + EndpointPaths.GesabbelLaden;
        dbGesabbelAktuelleNr = webverezichnis + EndpointPaths.GesabbelAktuelleNr;
        dbGesabbelBeitragen = webverezichnis + EndpointPaths.GesabbelBeitragen;
        dbGesabbelBildPosten = webverezichnis + EndpointPaths.GesabbelBildPosten;
        weblinkOnlineversionsnummer = webverezichnis + EndpointPaths.Onlineversionsnummer;

        var v = settings.VenueNames;
        dropdownOrte = ["Auswärtshalle (s. Info)", v[0], v[1], "Jugend-Vereinsheim", v[2], v[3], v[4], "Vereinsheim", v[5], v[6]];

        gesabbelLimit = 4;
        anzGeladenerSabbels = 0;
        unfertigeZubbehoerBoxen = 0;
        EinzeleintragNummer = 0;
        aktuellAngezeigterTerminSibling = 0;
        nachAktualisierungAngezeigterEinzeltermin = 0;
        nachAktualisierungAngezeigterTerminNr = "";
        beimTerminAnwesende = [];
        fremdGetappterTyp = null;
        TerminEditDate = default;
        LetzterTerminEditGrund = 0;
        LetzterTerminEditOrt = 0;
        LetzterTerminEditInfozeile = null;
        LetzterTerminEditOrtInput = null;
        pxScreenhoehe = 0;

        alleUser = [];
        alleAusDemTeam = [];
        alleSpieler = [];
        listePrasnoKomplett = "";
        listePrasnoEinzeln = [];
        listeZubbehoerKomplett = "";
        listeZubbehoerEinzeln = null;
    }
}
