namespace Prasno.Platform.Services;

/// <summary>
/// The user's base folders after the XDG rules: an absolute path in the variable wins, otherwise
/// the usual folder under the home folder. Each result has "prasno" appended.
/// </summary>
public sealed class XdgDirectories
{
    private const string AppFolder = "prasno";
    private readonly Func<string, string?> _environment;

    public XdgDirectories(Func<string, string?> environment)
    {
        _environment = environment;
    }

    /// <summary>The folders of this process's environment.</summary>
    public static XdgDirectories FromProcess { get; } = new(Environment.GetEnvironmentVariable);

    public string DataFolder => Resolve("XDG_DATA_HOME", ".local", "share");

    public string StateFolder => Resolve("XDG_STATE_HOME", ".local", "state");

    public string ConfigFolder => Resolve("XDG_CONFIG_HOME", ".config");

    public string CacheFolder => Resolve("XDG_CACHE_HOME", ".cache");

    private string Resolve(string variable, params string[] underHome)
    {
        var value = _environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return Path.Combine(value, AppFolder);
        }

        var home = _environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine([home, .. underHome, AppFolder]);
    }
}
