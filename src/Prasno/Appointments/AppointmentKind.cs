namespace Prasno.Appointments;

/// <summary>What an appointment's reason says about its kind.</summary>
public static class AppointmentKind
{
    /// <summary>A game, home or away: only the team's players are asked to decide on it by themselves.</summary>
    public static bool IsGame(string termingrund)
    {
        ArgumentNullException.ThrowIfNull(termingrund);
        return termingrund.ToLowerInvariant().Contains("spiel", StringComparison.Ordinal);
    }
}
