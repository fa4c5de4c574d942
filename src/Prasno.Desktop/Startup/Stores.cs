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

    /// <summary>
    /// Takes the data folder: opens its preference file and holds it, so that this is the one copy on
    /// the folder. Comes before anything else starts.
    /// </summary>
    /// <exception cref="PreferenceStoreLockedException">Another running copy holds the data folder.</exception>
    public static SqlitePreferenceStore Lock(ProgramSettings settings, IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return SqlitePreferenceStore.Open(settings.DataFolder, log, TimeProvider.System);
    }

    /// <summary>Adds the credential store to the preferences that <see cref="Lock"/> opened; the caller closes those when this fails.</summary>
    public static async Task<Stores> OpenAsync(ProgramSettings settings, SqlitePreferenceStore preferences, IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(preferences);
        var credentials = await CredentialStores.OpenAsync(
            settings.CredentialStore, settings.DataFolder, Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), log).ConfigureAwait(false);
        return new Stores(preferences, credentials);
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
