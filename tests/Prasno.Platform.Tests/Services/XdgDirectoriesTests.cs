/*
 * Checks where the app's folders are placed on a Linux desktop and that the developer log writes
 * to its file and to stderr. XdgDirectories gets its environment as a lookup function, so the
 * tests supply variables without touching the real process environment. The user-dirs and log
 * tests work on real files in a temporary folder.
 */
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

public sealed class XdgDirectoriesTests
{
    [Theory]
    [InlineData(null, "/home/anna/.local/share/prasno")]
    [InlineData("", "/home/anna/.local/share/prasno")]
    [InlineData("relativ/daten", "/home/anna/.local/share/prasno")]
    [InlineData("/daten", "/daten/prasno")]
    public void The_data_folder_follows_the_variable_only_when_it_is_absolute(string? variable, string expected)
    {
        // The other variables answer null, so state, config and cache stay at their defaults under
        // HOME whatever the data variable says.
        var folders = new XdgDirectories(name => name switch
        {
            "HOME" => "/home/anna",
            "XDG_DATA_HOME" => variable,
            _ => null,
        });

        Assert.Equal(expected, folders.DataFolder);
        Assert.Equal("/home/anna/.local/state/prasno", folders.StateFolder);
        Assert.Equal("/home/anna/.config/prasno", folders.ConfigFolder);
        Assert.Equal("/home/anna/.cache/prasno", folders.CacheFolder);
    }

    [Theory]
    [InlineData(null, "Pictures", "Documents")]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"\n  XDG_PICTURES_DIR=\"$HOME/Bilder\"  \nXDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"", "Bilder", "Dokumente")]
    [InlineData("XDG_PICTURES_DIR=\"/srv/fotos\"", "/srv/fotos", "Documents")]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/Alt\"\nXDG_PICTURES_DIR=relativ\nXDG_DOCUMENTS_DIR=\"$HOME\"", "Pictures", "")]
    public void The_pictures_and_documents_folders_are_the_ones_the_user_dirs_file_names_else_under_home(string? userDirs, string pictures, string documents)
    {
        using var folder = new TempFolder();
        var config = Path.Combine(folder.Path, "config");
        Directory.CreateDirectory(config);
        // With null no file is written, which covers the fallback to the English names under HOME.
        if (userDirs is not null)
        {
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
        }

        var folders = new XdgDirectories(name => name switch
        {
            "HOME" => folder.Path,
            "XDG_CONFIG_HOME" => config,
            _ => null,
        });

        // Path.Combine drops its first part when the second is absolute, so "/srv/fotos" is
        // expected as it stands, while "Bilder" lands under HOME.
        Assert.Equal(Path.Combine(folder.Path, pictures), folders.PicturesFolder);
        // An entry of plain $HOME means the home folder itself: joining with an empty name gives
        // that folder, and a closing slash is not counted as a difference.
        Assert.Equal(Path.Combine(folder.Path, documents).TrimEnd('/'), folders.DocumentsFolder);
    }

    [Fact]
    public void The_log_writes_each_line_to_its_file_and_to_stderr()
    {
        using var folder = new TempFolder();
        var stderr = new StringWriter();
        // Neither level of this path exists yet, so the log has to create both.
        var state = Path.Combine(folder.Path, "state", "prasno");

        // The log is closed before its file is read, so the lines must be there by then.
        using (var log = new FileDeveloperLog(state, TimeProvider.System, stderr))
        {
            log.Write("POST-Verbindungsfehler");
            log.Write("Fehler beim Laden eines Bildes: 404");
        }

        var lines = File.ReadAllLines(Path.Combine(state, FileDeveloperLog.FileName));
        Assert.Equal(2, lines.Length);
        // In the file something precedes each message, parted by a space; stderr gets the bare
        // message.
        Assert.EndsWith(" POST-Verbindungsfehler", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" Fehler beim Laden eines Bildes: 404", lines[1], StringComparison.Ordinal);
        Assert.Equal($"POST-Verbindungsfehler{Environment.NewLine}Fehler beim Laden eines Bildes: 404{Environment.NewLine}", stderr.ToString());
    }
}
