using Prasno.Platform.Services;

namespace Prasno.Core;

/// <summary>The member signed in: the name as in the member directory, the team, guest or not, allowed to play or not.</summary>
public sealed record Member(string Name, string Team, bool IsGuest, bool IsPlayer)
{
    /// <summary>What the sign-in left in the preference store; absent keys give the empty name and team.</summary>
    public static Member Read(IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return new(
            preferences.GetString(PreferenceKeys.Username),
            preferences.GetString(PreferenceKeys.MeinTeam),
            preferences.HasKey(PreferenceKeys.Gastuser),
            preferences.HasKey(PreferenceKeys.Spielberechtigt));
    }
}
