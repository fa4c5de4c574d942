using Prasno.Answers;
using Prasno.Platform.Services;

namespace Prasno.Appointments;

/// <summary>
/// What the member reads when a series could not be saved: the server's own reason when it refused
/// the request ("Alle Tage sind gesperrt."), shown as written, else the general text.
/// </summary>
public static class SeriesRefusal
{
    public const string Einleitung = "Die Serie konnte nicht gespeichert werden: ";

    public static string Meldung(HttpTextResult answer) =>
        Refusals.Reason(answer) is { } grund ? Einleitung + grund : AppointmentUpload.FehlerMeldung;
}
