using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.SignIn;

/// <summary>What every start does to the stored values before the sign-in: defaults for what is missing, and what older versions left.</summary>
public static class StoredDefaults
{
    public static void Apply(IPreferenceStore prefs, ICredentialStore credentials)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(credentials);
        SetIfAbsent(prefs, PreferenceKeys.LetztesPanel, 1);
        SetIfAbsent(prefs, PreferenceKeys.LetzterPost, 1);
        SetIfAbsent(prefs, PreferenceKeys.AnzahlTermine, PreferenceKeys.StandardAnzahlTermine);
        if (prefs.HasKey(PreferenceKeys.Userliste))
        {
            prefs.DeleteKey(PreferenceKeys.Userliste);
        }

        // An older version kept the code in the preference store in the clear.
        if (prefs.HasKey(PreferenceKeys.Zugangscode))
        {
            var plain = prefs.GetString(PreferenceKeys.Zugangscode);
            if (plain.Length > 0)
            {
                credentials.StoreAccessCode(plain);
            }

            prefs.DeleteKey(PreferenceKeys.Zugangscode);
        }
    }

    private static void SetIfAbsent(IPreferenceStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, value);
        }
    }
}
