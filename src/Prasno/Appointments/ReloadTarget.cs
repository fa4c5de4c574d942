namespace Prasno.Appointments;

/// <summary>
/// Where a reload of the list ends: on the appointment numbered <paramref name="Nr"/>, or at
/// <paramref name="Position"/> when it is gone; shown alone, or in the list scrolled to it, there
/// marked for a moment when <paramref name="Mark"/> is set (an appointment just created).
/// </summary>
public sealed record ReloadTarget(string Nr, int Position, bool Alone, bool Mark = false);
