namespace Prasno.Notifications;

/// <summary>One thing to tell about an appointment; <paramref name="Before"/> is null for a new one.</summary>
public sealed record AppointmentNews(AppointmentNewsKind Kind, SeenAppointment Now, SeenAppointment? Before);
