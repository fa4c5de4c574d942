namespace Prasno.Platform.Services;

/// <summary>
/// The user's base folders after the XDG rules: an absolute path in the variable wins, otherwise
/// the usual folder under the home folder. Each of the program's own folders has "prasno" appended.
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

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR, else "Pictures" in the home folder.</summary>
    public string PicturesFolder => UserFolder("XDG_PICTURES_DIR", "Pictures");

    /// <summary>The user's documents folder: XDG_DOCUMENTS_DIR, else "Documents" in the home folder.</summary>
    public string DocumentsFolder => UserFolder("XDG_DOCUMENTS_DIR", "Documents");

    /// <summary>
    /// A folder as user-dirs.dirs in the config home names it (a localised name such as "Bilder"),
    /// read as xdg-user-dir reads it; else <paramref name="fallback"/> in the home folder, also where
    /// the entry is not an absolute path.
    /// </summary>
    private string UserFolder(string entry, string fallback)
    {
        var home = Home;
        var named = UserDirsEntry(Path.Combine(BaseFolder("XDG_CONFIG_HOME", ".config"), "user-dirs.dirs"), entry);
        if (named is not null)
        {
            var path = named.StartsWith("$HOME", StringComparison.Ordinal) ? home + named[5..] : named;
            if (Path.IsPathRooted(path))
            {
                return path;
            }
        }

        return Path.Combine(home, fallback);
    }

    private string Home
    {
        get
        {
            var home = _environment("HOME");
            return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
        }
    }

    private string Resolve(string variable, params string[] underHome) => Path.Combine(BaseFolder(variable, underHome), AppFolder);

    private string BaseFolder(string variable, params string[] underHome)
    {
        var value = _environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine([Home, .. underHome]);
    }

    /// <summary>The quoted value of <paramref name="name"/> in a user-dirs.dirs file (lines NAME="value"); null when absent.</summary>
    private static string? UserDirsEntry(string file, string name)
    {
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                var trimmed = line.Trim();
                if (trimmed.StartsWith(name + "=\"", StringComparison.Ordinal) && trimmed.EndsWith('"'))
                {
                    return trimmed[(name.Length + 2)..^1];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No such file: the default folder.
        }

        return null;
    }
}
