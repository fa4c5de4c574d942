/*
 * Opens the preference store first and the credential store second, and hands both out as one
 * object that owns them. The private constructor leaves OpenAsync as the only way in, so an
 * instance always holds two opened stores.
 */
using Prasno.Desktop.Settings;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Startup;

/// <summary>The preference store and the credential store of one data folder, opened and closed together.</summary>
public sealed class Stores : IDisposable
{
    private Stores(SqlitePreferenceStore preferences, ICredentialStore credentials)
    {
        Preferences = preferences;
        Credentials = credentials;
    }

    public SqlitePreferenceStore Preferences { get; }

    public ICredentialStore Credentials { get; }

    /// <exception cref="PreferenceStoreLockedException">Another running copy holds the data folder.</exception>
    public static async Task<Stores> OpenAsync(ProgramSettings settings, IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var preferences = SqlitePreferenceStore.Open(settings.DataFolder, log, TimeProvider.System);
        try
        {
            var credentials = await CredentialStores.OpenAsync(
                settings.CredentialStore, settings.DataFolder, Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), log).ConfigureAwait(false);
            return new Stores(preferences, credentials);
        }
        catch
        {
            // No Stores object exists yet to dispose the preferences, so a failed credential store
            // must release them here before the exception goes on.
            preferences.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Closes in reverse order of opening; a credential store that is not disposable is skipped.
    /// </summary>
    public void Dispose()
    {
        (Credentials as IDisposable)?.Dispose();
        Preferences.Dispose();
    }
}
