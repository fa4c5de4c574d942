namespace Prasno.Appointments;

/// <summary>
/// Where a reload of the list ends: on the appointment numbered <paramref name="Nr"/>, or at
/// <paramref name="Position"/> when it is gone; shown alone, or in the list scrolled to it.
/// </summary>
public sealed record ReloadTarget(string Nr, int Position, bool Alone);
