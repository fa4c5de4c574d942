using Prasno.Core;
using Prasno.Testing;

namespace Prasno.Tests.MainScreen;

/// <summary>Opens the main screen on the settings panel for a member of the demo team, or for the guest.</summary>
public static class SettingsHost
{
    public const string Team = "Brelund Damen";

    public static HeadlessHost Open(AppHarness harness, string code, string username, bool guest = false)
    {
        ArgumentNullException.ThrowIfNull(harness);
        harness.Credentials.StoreAccessCode(code);
        harness.Preferences.SetString(PreferenceKeys.Username, username);
        harness.Preferences.SetString(PreferenceKeys.MeinTeam, Team);
        if (guest)
        {
            harness.Preferences.SetInt(PreferenceKeys.Gastuser, 1);
        }

        var host = harness.Host;
        PrasnoApp.Start(host.App, harness.Services);
        host.App.SwitchScreen(ScreenNames.Main);
        host.Frame();
        host.Tap("Kopfzeile/btnEinstellungen");
        host.RunUntilIdle();
        return host;
    }
}
