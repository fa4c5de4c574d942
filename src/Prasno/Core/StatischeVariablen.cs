using Prasno.Wire;

namespace Prasno.Core;

/// <summary>
/// What the screens share for the whole run: the setting-backed addresses, the backend's endpoint
/// addresses, the fixed choice lists, and the run-time state one screen or task leaves for another.
/// One instance lives as long as the app (<see cref="AppServices.State"/>); its plain fields are read
/// and written directly on the UI thread.
/// </summary>
public sealed class StatischeVariablen
{
    /// <summary>Header line put in front of every extracted league table.</summary>
    public const string ersteZeileTabelle = "Pl.#Team#Spiele#S#N#Körbe##<size=75%>Korb-differenz</size>\n";

    /// <summary>The directory entry that stands for an unknown holder of an equipment item.</summary>
    public const string unbekannter = "_unbekannt_";

    /// <summary>The roster downloads carry the team as a query value; the caller appends it escaped.</summary>
    private const string TeamQuery = "?" + WireFields.Team + "=";

    /// <summary>The base address of the backend, ending in "/" (empty: none configured).</summary>
    public readonly string webverezichnis;

    /// <summary>Download of the newest installation package.</summary>
    public readonly string aktuellerWeblinkAPK;

    /// <summary>The federation's league table page.</summary>
    public readonly string DBBtaBBelleLaden;

    // The backend's endpoints: the base address followed by each script's path.
    public readonly string dbZugangChecken;
    public readonly string dbInWelchemTeam;
    public readonly string dbAlleLeuteLaden;
    public readonly string dbLeuteAusTeamLaden;
    public readonly string dbSpielerAusTeamLaden;
    public readonly string dbPrasnoLaden;
    public readonly string dbTermineAktuelleNr;
    public readonly string dbPrasnoTerminbestaetigung;
    public readonly string dbPrasnoTerminAktualisieren;
    public readonly string dbPrasnoNeuenTerminEintragen;
    public readonly string dbPrasnoSerieEintragen;
    public readonly string dbPrasnoSerieAktualisieren;
    public readonly string dbZubbehoerLaden;
    public readonly string dbZubbehoerUpdate;
    public readonly string dbGesabbelLaden;
    public readonly string dbGesabbelAktuelleNr;
    public readonly string dbGesabbelBeitragen;
    public readonly string dbGesabbelBildPosten;
    public readonly string weblinkOnlineversionsnummer;

    /// <summary>Attendance status texts, by status number 0 to 9; their colours are <see cref="Theme.statusHigruFarben"/>.</summary>
    public readonly IReadOnlyList<string> individuellerStatus = AttendanceStatus.Texts;

    /// <summary>The 13 appointment reasons, in the editor's order.</summary>
    public readonly IReadOnlyList<string> dropdownGruende =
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
        WireFormat.Withdrawn,
    ];

    /// <summary>The 10 places; the seven named venues come from the settings.</summary>
    public readonly IReadOnlyList<string> dropdownOrte;

    // Counters, positions and presets.
    public int gesabbelLimit = 4;
    public int anzGeladenerSabbels;
    public int unfertigeZubbehoerBoxen;

    /// <summary>The position panel 1 shows alone on every switch to it; 0 for the whole list.</summary>
    public int EinzeleintragNummer;
    public int aktuellAngezeigterTerminSibling;

    /// <summary>Every name in the shown entry's participant area, collected at the plus tap.</summary>
    public readonly List<string> beimTerminAnwesende = [];
    public DateTime TerminEditDate;

    /// <summary>Reason position, info line and place of the last appointment created: the presets of the next one.</summary>
    public int LetzterTerminEditGrund;
    public int LetzterTerminEditOrt;
    public string? LetzterTerminEditInfozeile;
    public string? LetzterTerminEditOrtInput;
    public int pxScreenhoehe;

    // Shared lists.
    public List<string> alleUser = [];
    public List<string> alleAusDemTeam = [];
    public List<string> alleSpieler = [];
    public string listePrasnoKomplett = "";
    public string[] listePrasnoEinzeln = [];
    public string listeZubbehoerKomplett = "";

    /// <summary>Null until an answer was stored or downloaded: never downloaded differs from downloaded and empty.</summary>
    public string[]? listeZubbehoerEinzeln;

    /// <summary>The values at app start: the settings' addresses, the endpoints under the base address and the place list.</summary>
    public StatischeVariablen(AppSettings settings)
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

        dbZugangChecken = webverezichnis + WirePaths.ZugangChecken;
        dbInWelchemTeam = webverezichnis + WirePaths.InWelchemTeam;
        dbAlleLeuteLaden = webverezichnis + WirePaths.AlleLeuteLaden;
        dbLeuteAusTeamLaden = webverezichnis + WirePaths.LeuteAusTeamLaden + TeamQuery;
        dbSpielerAusTeamLaden = webverezichnis + WirePaths.SpielerAusTeamLaden + TeamQuery;
        dbPrasnoLaden = webverezichnis + WirePaths.PrasnoLaden;
        dbTermineAktuelleNr = webverezichnis + WirePaths.TermineAktuelleNr;
        dbPrasnoTerminbestaetigung = webverezichnis + WirePaths.PrasnoTerminbestaetigung;
        dbPrasnoTerminAktualisieren = webverezichnis + WirePaths.PrasnoTerminAktualisieren;
        dbPrasnoNeuenTerminEintragen = webverezichnis + WirePaths.PrasnoNeuenTerminEintragen;
        dbPrasnoSerieEintragen = webverezichnis + WirePaths.SerieEintragen;
        dbPrasnoSerieAktualisieren = webverezichnis + WirePaths.SerieAktualisieren;
        dbZubbehoerLaden = webverezichnis + WirePaths.ZubbehoerLaden;
        dbZubbehoerUpdate = webverezichnis + WirePaths.ZubbehoerUpdate;
        dbGesabbelLaden = webverezichnis + WirePaths.GesabbelLaden;
        dbGesabbelAktuelleNr = webverezichnis + WirePaths.GesabbelAktuelleNr;
        dbGesabbelBeitragen = webverezichnis + WirePaths.GesabbelBeitragen;
        dbGesabbelBildPosten = webverezichnis + WirePaths.GesabbelBildPosten;
        weblinkOnlineversionsnummer = webverezichnis + WirePaths.Onlineversionsnummer;

        var v = settings.VenueNames;
        dropdownOrte = ["Auswärtshalle (s. Info)", v[0], v[1], "Jugend-Vereinsheim", v[2], v[3], v[4], "Vereinsheim", v[5], v[6]];
    }
}
