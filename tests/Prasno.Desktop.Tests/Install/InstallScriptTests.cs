/*
 * Runs install.sh in a child bash and inspects what it leaves on disk. RunScript finds the script
 * by walking up from the test binaries and passes it to Run, which points HOME and the XDG folders
 * below _home for each program it starts. xUnit creates a new instance for each test, so both
 * facts begin with an empty _home of their own, which Dispose deletes.
 */
using System.Diagnostics;

namespace Prasno.Desktop.Tests.Install;

/// <summary>
/// ./install.sh into a throw-away home: the published program runs through the launcher, the desktop
/// and autostart entries pass desktop-file-validate, the icons are in place, and --uninstall removes
/// every file it put there.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Applies to each Run call; it is this long because the install publishes the whole program.
    /// </summary>
    private static readonly TimeSpan ScriptLimit = TimeSpan.FromMinutes(5);

    private readonly string _home = Directory.CreateTempSubdirectory("prasno-install-").FullName;

    private string Data => Path.Combine(_home, "data");

    private string Config => Path.Combine(_home, "config");

    [Fact]
    public void Install_with_autostart_publishes_a_working_launcher_valid_entries_and_icons_and_uninstall_removes_them()
    {
        var installed = RunScript("--autostart");
        Assert.True(installed.ExitCode == 0, installed.Output);

        var launcher = Path.Combine(_home, ".local", "bin", "prasno");
        // Running the launcher proves that the published program starts; with --help it should
        // print and end by itself instead of waiting in a window.
        var help = Run(launcher, "--help");
        Assert.True(help.ExitCode == 0, help.Output);
        Assert.Contains("--minimised", help.Output, StringComparison.Ordinal);

        var entry = Path.Combine(Data, "applications", "prasno.desktop");
        var autostart = Path.Combine(Config, "autostart", "prasno.desktop");
        foreach (var file in new[] { entry, autostart })
        {
            var validation = Run("desktop-file-validate", file);
            // The output must be empty too, so that a warning printed along with exit code 0 also
            // fails the test.
            Assert.True(validation.ExitCode == 0 && validation.Output.Trim().Length == 0, file + ": " + validation.Output);
            var lines = File.ReadAllLines(file);
            Assert.Contains("StartupWMClass=prasno", lines);
            Assert.Contains("Icon=prasno", lines);
        }

        // Contains on an array of lines compares whole lines, so the menu entry must not carry
        // --minimised and the autostart entry must.
        Assert.Contains($"Exec=\"{launcher}\"", File.ReadAllLines(entry));
        Assert.Contains($"Exec=\"{launcher}\" --minimised", File.ReadAllLines(autostart));

        var icons = Path.Combine(Data, "icons", "hicolor");
        foreach (var size in new[] { 48, 128, 256 })
        {
            // The size is read from the picture itself: a 48 pixel icon filed under 128x128 would
            // print 48x48 and fail.
            var geometry = Run("identify", "-format", "%wx%h", Path.Combine(icons, $"{size}x{size}", "apps", "prasno.png"));
            Assert.Equal($"{size}x{size}", geometry.Output.Trim());
        }

        Assert.True(File.Exists(Path.Combine(icons, "scalable", "apps", "prasno.svg")));

        var removed = RunScript("--uninstall");
        Assert.True(removed.ExitCode == 0, removed.Output);
        // Looks at files alone, so empty folders may stay behind. The second condition catches
        // published files whose own names do not start with prasno.
        Assert.DoesNotContain(
            Directory.EnumerateFiles(_home, "*", SearchOption.AllDirectories),
            f => Path.GetFileName(f).StartsWith("prasno", StringComparison.Ordinal) || f.Contains("/lib/prasno/", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_option_changes_nothing()
    {
        var result = RunScript("--everywhere");

        // Exit code 2 together with a still empty home shows that the option is refused before
        // anything is written.
        Assert.Equal(2, result.ExitCode);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_home));
    }

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private (int ExitCode, string Output) RunScript(string option) =>
        Run("bash", Path.Combine(RepositoryRoot(), "install.sh"), option);

    private (int ExitCode, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["HOME"] = _home;
        start.Environment["XDG_DATA_HOME"] = Data;
        start.Environment["XDG_CONFIG_HOME"] = Config;
        using var process = Process.Start(start)!;
        // Both pipes are read while the process runs. If one were left unread, a child that filled
        // its buffer would block and the wait below would run into the limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ScriptLimit))
        {
            // The whole tree has to go: processes started by bash could otherwise keep writing
            // into _home while Dispose deletes it.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not finish within {ScriptLimit}.");
        }

        // Result waits until each pipe is read to its end; the errors come after the normal
        // output, not in the order they were printed.
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the root of the file system, which ends the loop and leads to the
        // exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "install.sh")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("install.sh not found above " + AppContext.BaseDirectory);
    }
}
