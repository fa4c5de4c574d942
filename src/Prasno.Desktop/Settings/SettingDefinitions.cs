/*
 * Builds the table that ties each setting's key and German help line to three functions: one reads
 * the current value as text, one checks a new text, one returns a changed copy of the settings
 * record. Checks return null for an acceptable text and otherwise a German phrase saying what is
 * wrong. A text must pass its check before it is applied, because the apply functions parse
 * without handling failure. Numbers are read and written with the invariant culture, so a value
 * that is read out can be fed back in under any system language.
 */
using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Settings;

/// <summary>The table of every setting, in the order of the help text.</summary>
internal static class SettingDefinitions
{
    /// <summary>
    /// Both names serve the help text, the check and the conversions in either direction, and they
    /// are matched case-sensitively.
    /// </summary>
    public const string SecretServiceName = "secret-service";
    public const string FileName = "file";

    // Positions of the seven named venues in the place list.
    // A day; longer pauses would tell nothing in time.
    private const int MaxNotificationMinutes = 24 * 60;

    // Two weeks; a reminder earlier than that would come before most appointments are even made.
    private const int MaxReminderHours = 14 * 24;

    /// <summary>
    /// An entry's index here is its index in VenueNames, while its value only forms the key and the
    /// help line: position 4 is at index 2, so "venue4" reads and replaces VenueNames[2].
    /// </summary>
    private static readonly int[] VenuePositions = [1, 2, 4, 5, 6, 8, 9];

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below VenuePositions, which
    /// would otherwise still be null when the venue entries are built.
    /// </summary>
    public static IReadOnlyList<SettingDefinition> All { get; } =
    [
        App("backendAddress", "Basisadresse der Backend-Skripte (leer: eingebauter Demo-Server)", s => s.BackendBaseAddress, (s, v) => s with { BackendBaseAddress = v }, OptionalWebAddress),
        App("leaguePageAddress", "Seite mit der Ligatabelle, DBBtaBBelleLaden (leer: Demo-Seite des eingebauten Servers)", s => s.LeaguePageAddress, (s, v) => s with { LeaguePageAddress = v }, OptionalWebAddress),
        App("federationPageAddress", "Adresse hinter dem Verbands-Knopf unter der Tabelle", s => s.FederationPageAddress, (s, v) => s with { FederationPageAddress = v }, WebAddress),
        App("packageDownloadAddress", "Download des neuesten Pakets, aktuellerWeblinkAPK", s => s.PackageDownloadAddress, (s, v) => s with { PackageDownloadAddress = v }, WebAddress),
        App("feedbackMailAddress", "Empfänger der Feedback-Mail", s => s.FeedbackMailAddress, (s, v) => s with { FeedbackMailAddress = v }, MailAddress),
        App("companionStorePageAddress", "Store-Seite der Stoppuhr-App", s => s.CompanionStorePageAddress, (s, v) => s with { CompanionStorePageAddress = v }, WebAddress),
        App("betaStorePageAddress", "Store-Seite der Betatest-App", s => s.BetaStorePageAddress, (s, v) => s with { BetaStorePageAddress = v }, WebAddress),
        .. VenuePositions.Select((position, index) => App(
            $"venue{position}",
            $"Name des Orts an Position {position} der Ortsliste",
            s => s.VenueNames[index],
            (s, v) => s with { VenueNames = [.. s.VenueNames.Select((old, i) => i == index ? v : old)] },
            NotEmpty)),
        App("guestCode", "Code für den Gastzugang (genau so einzugeben)", s => s.GuestCode, (s, v) => s with { GuestCode = v }, NotEmpty),
        App("notificationMinutes", "Minuten zwischen zwei Prüfungen auf neue Termine und Beiträge für Desktop-Benachrichtigungen (0: keine)", s => s.NotificationMinutes.ToString(CultureInfo.InvariantCulture), (s, v) => s with { NotificationMinutes = int.Parse(v, CultureInfo.InvariantCulture) }, Minutes),
        App("reminderHours", "Stunden vor einem Termin, zu denen an eine noch fehlende Antwort erinnert wird (0: keine Erinnerungen)", s => s.ReminderHours.ToString(CultureInfo.InvariantCulture), (s, v) => s with { ReminderHours = int.Parse(v, CultureInfo.InvariantCulture) }, Hours),
        App("ownClubMarker", "Kennzeichen der eigenen Zeile in der Ligatabelle", s => s.OwnClubMarker, (s, v) => s with { OwnClubMarker = v }, NotEmpty),
        App("maxPictureUploadBytes", "größtes Bild in Bytes, das der Server annimmt; größere JPG- und PNG-Bilder werden vor dem Senden verkleinert", s => s.MaxPictureUploadBytes.ToString(CultureInfo.InvariantCulture), (s, v) => s with { MaxPictureUploadBytes = long.Parse(v, CultureInfo.InvariantCulture) }, PositiveNumber),
        App("maxPictureUploadPixels", "größte Pixelzahl eines Bildes, die der Server annimmt; Bilder mit mehr Pixeln werden vor dem Senden verkleinert", s => s.MaxPictureUploadPixels.ToString(CultureInfo.InvariantCulture), (s, v) => s with { MaxPictureUploadPixels = long.Parse(v, CultureInfo.InvariantCulture) }, PositiveNumber),
        new("dataFolder", "Ordner für prefs.db (und zugangscode bei credentialStore=file)", s => s.DataFolder, (s, v) => s with { DataFolder = v }, AbsolutePath),
        new("caCertificate", "PEM-Datei der eigenen Zertifizierungsstelle eines Vereins; ihr vertraut das Programm zusätzlich, nur für die Backend-Adresse (leer: nur dem System)", s => s.CaCertificate, (s, v) => s with { CaCertificate = v }, v => v.Length == 0 ? null : AbsolutePath(v)),
        new("credentialStore", $"Ablage des Zugangscodes: {SecretServiceName} oder {FileName} (Datei mit Modus 0600 im Datenordner)", s => KindName(s.CredentialStore), (s, v) => s with { CredentialStore = ParseKind(v) }, v => v is SecretServiceName or FileName ? null : $"erlaubt sind {SecretServiceName} und {FileName}"),
    ];

    /// <summary>
    /// Inverse of ParseKind for the two names.
    /// </summary>
    public static string KindName(CredentialStoreKind kind) => kind == CredentialStoreKind.File ? FileName : SecretServiceName;

    /// <summary>
    /// Any text but "file" yields the secret service, so the entry's check has to turn unknown
    /// names away first.
    /// </summary>
    private static CredentialStoreKind ParseKind(string value) => value == FileName ? CredentialStoreKind.File : CredentialStoreKind.SecretService;

    /// <summary>
    /// Lifts functions on AppSettings to ProgramSettings: only the App part is replaced, and the
    /// data folder, credential store and certificate are carried over.
    /// </summary>
    private static SettingDefinition App(string key, string description, Func<AppSettings, string> read, Func<AppSettings, string, AppSettings> apply, Func<string, string?> check) =>
        new(key, description, s => read(s.App), (s, v) => s with { App = apply(s.App, v) }, check);

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators fail, as does a number
    /// too large for long; "0" parses but is refused by the comparison.
    /// </summary>
    private static string? PositiveNumber(string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? null : "keine positive ganze Zahl";

    /// <summary>
    /// Trimming is only for the test; an accepted value keeps its outer spaces when applied.
    /// </summary>
    private static string? NotEmpty(string value) => value.Trim().Length == 0 ? "darf nicht leer sein" : null;

    private static string? OptionalWebAddress(string value) => value.Length == 0 ? null : WebAddress(value);

    /// <summary>
    /// The scheme test is needed because other absolute URIs, such as ftp or file ones, parse as
    /// well.
    /// </summary>
    private static string? WebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? null
            : "keine http- oder https-Adresse";

    private static string? MailAddress(string value)
    {
        // Gives -1 without an @, so the one test at > 0 refuses both a missing and a leading @.
        var at = value.IndexOf('@', StringComparison.Ordinal);
        // For "a@b", at is 1 and the last index 2, so it passes; "a@" fails because the @ is
        // itself the last character.
        return at > 0 && at < value.Length - 1 && !value.Any(c => char.IsWhiteSpace(c) || c is '?' or '&' or '/')
            ? null
            : "keine Mail-Adresse";
    }

    /// <summary>
    /// Accepts 0 to 1440; a minus sign already fails to parse, so no lower bound is tested.
    /// </summary>
    private static string? Minutes(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var minutes) && minutes <= MaxNotificationMinutes
            ? null
            : $"eine ganze Zahl von 0 bis {MaxNotificationMinutes} Minuten";

    /// <summary>
    /// Same scheme as Minutes, with 336 as the highest accepted value.
    /// </summary>
    private static string? Hours(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var hours) && hours <= MaxReminderHours
            ? null
            : $"eine ganze Zahl von 0 bis {MaxReminderHours} Stunden";

    /// <summary>
    /// Looks only at the form of the path, not at whether it exists. An empty text is not rooted
    /// and is refused, which is why caCertificate lets it through before calling this.
    /// </summary>
    private static string? AbsolutePath(string value) => Path.IsPathRooted(value) ? null : "kein absoluter Pfad";
}
