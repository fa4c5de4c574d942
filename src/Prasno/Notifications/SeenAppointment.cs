namespace Prasno.Notifications;

/// <summary>What the notification check remembers of an appointment: enough to tell a change.</summary>
public sealed record SeenAppointment(int Nummer, DateTime Termin, string Termingrund, string Ort);
