using System.Globalization;
using Prasno.Wire;

namespace Prasno.Chat;

/// <summary>The fixed parts of a chat upload: the picture's file name for the server, and the texts the member sees.</summary>
public static class ChatUpload
{
    /// <summary>The receivers word for every team, closed like a team name.</summary>
    public const string AnAlle = WireFormat.AllTeams + "+";
    public const string TextFehlerLogZeile = "POST-Verbindungsfehler beim gesaBBel-Absenden";
    public const string TextFehler = "Verbindungsfehler beim Upload.";
    public const string BildFehler = "Das Bild konnte nicht gesendet werden. ";
    public const string BildFehlerLogZeile = "Fehler beim Bild-Upload: ";
    public const string BildNichtGesendet = BildFehler + "Bitte versuch es gleich noch einmal.";
    public const string BildNichtAngenommen = BildFehler + "Der Server nimmt nur JPG- und PNG-Bilder an.";
    public const string NichtLadbar = "Diese Datei kann ich nicht laden. (bisher nur JPG und PNG)";

    /// <summary>
    /// The server's "dateiname": the sending time, the author, and the extension of the picture's own
    /// file name (never its folder), or, when that name has none, the extension of its detected type.
    /// </summary>
    public static string Dateiname(DateTime gesendet, string autor, string pfadZumBild, string erkannteEndung)
    {
        ArgumentNullException.ThrowIfNull(pfadZumBild);
        var name = Path.GetFileName(pfadZumBild);
        var punkt = name.LastIndexOf('.');
        var endung = punkt >= 0 && punkt < name.Length - 1 ? name[(punkt + 1)..] : erkannteEndung;
        return gesendet.ToString(WireFormat.PictureNameTimeFormat, CultureInfo.InvariantCulture) + autor + "." + endung;
    }

    /// <summary>Bytes read from a picked file at most: enough for any picture the upload can still scale down.</summary>
    public const long MaxLeseBytes = 256L * 1024 * 1024;

    /// <summary>A picture over the upload limit is sent as a JPEG of this quality with its longest side at most this long.</summary>
    public const int LaengsteSeite = 2560;
    public const int JpegQualitaet = 85;
    public const string JpegEndung = "jpg";

    /// <summary>"jpg" or "png" by the file's first bytes, or null for anything else.</summary>
    public static string? ErkannteEndung(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]) ? JpegEndung
        : bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']) ? "png"
        : null;

    /// <summary>The text of an upload refused as too large, naming the limit.</summary>
    public static string ZuGross(long maxBytes) =>
        BildFehler + string.Create(CultureInfo.GetCultureInfo("de-DE"), $"Es ist größer als die erlaubten {maxBytes / (1024.0 * 1024.0):0.#} MB.");

    /// <summary>The text of an upload that has more pixels than the server takes and could not be scaled down.</summary>
    public static string ZuVielePixel(long maxPixels) =>
        BildFehler + string.Create(CultureInfo.GetCultureInfo("de-DE"), $"Es hat mehr als die erlaubten {maxPixels / 1_000_000.0:0.#} Megapixel.");
}
