using Prasno.Wire;

namespace Prasno.Server.Statistics;

/// <summary>
/// Which appointments count and as what, by their reason. A game is what the kind colour calls one
/// ("spiel" in any case), so a training game counts as a game; then duties and trainings by their words.
/// </summary>
public static class AppointmentKinds
{
    /// <summary>The kind an appointment counts as, or null when it does not count (withdrawn, a hall closure).</summary>
    public static CountedKind? Of(string reason)
    {
        var lower = reason.ToLowerInvariant();
        if (reason == WireFormat.Withdrawn || lower.Contains("sperr", StringComparison.Ordinal))
        {
            return null;
        }

        if (lower.Contains("spiel", StringComparison.Ordinal))
        {
            return CountedKind.Game;
        }

        if (reason.Contains("Kampfgericht", StringComparison.Ordinal))
        {
            return CountedKind.Duty;
        }

        return reason.Contains("Training", StringComparison.Ordinal) ? CountedKind.Training : CountedKind.Other;
    }
}
