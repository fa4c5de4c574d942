using Prasno.Platform.Services;

namespace Prasno.Core;

/// <summary>The member signed in: the name as in the member directory, the team, guest or not, allowed to play or not.</summary>
public sealed record Member(string Name, string Team, bool IsGuest, bool IsPlayer)
{
    /// <summary>The team a guest is stored with: none of the club's.</summary>
    public const string GuestTeam = "kein_Team+";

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

    /// <summary>Signs in as the guest: the guest code is the name, and the team is none.</summary>
    public static void StoreGuest(IPreferenceStore preferences, string guestCode)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(PreferenceKeys.Gastuser, 1);
        preferences.SetString(PreferenceKeys.Username, guestCode);
        preferences.SetString(PreferenceKeys.MeinTeam, GuestTeam);
    }

    /// <summary>A member signs in where a guest was: the guest mark goes, and the guest's team with it.</summary>
    public static void ForgetGuest(IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(PreferenceKeys.Gastuser))
        {
            return;
        }

        preferences.DeleteKey(PreferenceKeys.Gastuser);

        // The team lookup runs only while no team is stored, so the guest's would stay the member's.
        if (preferences.GetString(PreferenceKeys.MeinTeam) == GuestTeam)
        {
            preferences.DeleteKey(PreferenceKeys.MeinTeam);
        }
    }
}
