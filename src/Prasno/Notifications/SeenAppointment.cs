namespace Prasno.Notifications;

/// <summary>
/// What the notification check remembers of an appointment: enough to tell a change. <paramref name="Serie"/>,
/// the series it belongs to (0 for none), comes with each check's list and is not kept between checks.
/// </summary>
public sealed record SeenAppointment(int Nummer, DateTime Termin, string Termingrund, string Ort, int Serie = 0);
