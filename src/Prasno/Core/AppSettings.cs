namespace Prasno.Core;

/// <summary>
/// The setting values the app uses. The program fills it from its settings (defaults, file,
/// environment, command line); the shared state <see cref="StatischeVariablen"/> is made from it.
/// </summary>
/// <param name="BackendBaseAddress">Base address of the backend scripts; empty: the embedded demo server.</param>
/// <param name="LeaguePageAddress">The league table page (<c>DBBtaBBelleLaden</c>); empty: the embedded server's demo page.</param>
/// <param name="FederationPageAddress">Opened by the federation button under the league table.</param>
/// <param name="PackageDownloadAddress">Download of the newest package (<c>aktuellerWeblinkAPK</c>).</param>
/// <param name="FeedbackMailAddress">Receiver of the feedback mail.</param>
/// <param name="CompanionStorePageAddress">Store page of the companion stopwatch app.</param>
/// <param name="BetaStorePageAddress">Store page of the beta-testing app.</param>
/// <param name="VenueNames">The seven named places, for positions 1, 2, 4, 5, 6, 8 and 9 of the place list.</param>
/// <param name="GuestCode">The code that opens guest mode; also the user name stored for a guest.</param>
/// <param name="OwnClubMarker">Marks the own club's row of the league table.</param>
/// <param name="NotificationMinutes">Minutes between two checks for desktop notifications; 0 switches them off.</param>
/// <param name="ReminderHours">Hours before an appointment the member has not answered at which a reminder comes; 0 switches reminders off.</param>
public sealed record AppSettings(
    string BackendBaseAddress,
    string LeaguePageAddress,
    string FederationPageAddress,
    string PackageDownloadAddress,
    string FeedbackMailAddress,
    string CompanionStorePageAddress,
    string BetaStorePageAddress,
    IReadOnlyList<string> VenueNames,
    string GuestCode,
    string OwnClubMarker,
    int NotificationMinutes = 2,
    int ReminderHours = 24)
{
    public const int VenueCount = 7;

    /// <summary>The largest picture upload the backend takes; a larger picture is scaled down before it is sent.</summary>
    public long MaxPictureUploadBytes { get; init; } = 12L * 1024 * 1024;

    /// <summary>The most pixels a picture upload may have for the backend; a picture with more is scaled down before it is sent.</summary>
    public long MaxPictureUploadPixels { get; init; } = 40_000_000;

    /// <summary>The built-in values, used for every setting nobody configured.</summary>
    public static AppSettings Defaults { get; } = new(
        BackendBaseAddress: "",
        LeaguePageAddress: "",
        FederationPageAddress: "https://www.basketball-nordwest.example.org/ligen/",
        PackageDownloadAddress: "https://download.prasno.example.org/prasno-aktuell.tar.gz",
        FeedbackMailAddress: "feedback@prasno.example.org",
        CompanionStorePageAddress: "https://apps.example.org/details/tikkado-stoppuhr",
        BetaStorePageAddress: "https://apps.example.org/details/betatest",
        VenueNames:
        [
            // The halls and the inn of the demo club, so that its appointments find their place in the editor.
            "Halle Nordschule",
            "Sporthalle Am Deich",
            "Halle Westerfeld",
            "Dreifeldhalle Am Hafen",
            "Turnhalle Lindenweg",
            "Gasthaus Zum Anker",
            "Garten bei Familie Harmsen",
        ],
        GuestCode: "Lurk*",
        OwnClubMarker: "Brelund");
}
