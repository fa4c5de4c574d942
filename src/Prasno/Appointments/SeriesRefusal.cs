using Prasno.Platform.RichText;
using Prasno.Platform.Services;

namespace Prasno.Appointments;

/// <summary>
/// What the member reads when a series could not be saved: the server's own reason when it refused
/// the request ("Alle Tage sind gesperrt."), shown as written, else the general text.
/// </summary>
public static class SeriesRefusal
{
    public const string Einleitung = "Die Serie konnte nicht gespeichert werden: ";

    /// <summary>Longer reasons are cut: they are no message of this backend.</summary>
    public const int GroessteLaenge = 200;

    public static string Meldung(HttpTextResult answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var grund = answer.Text.Trim();
        if (answer.StatusCode is < 400 or >= 500 || grund.Length == 0)
        {
            return AppointmentUpload.FehlerMeldung;
        }

        return Einleitung + RichTextLiteral.Escape(grund.Length > GroessteLaenge ? grund[..GroessteLaenge] + "\u2026" : grund);
    }
}
