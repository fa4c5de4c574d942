using System.Globalization;
using Microsoft.Data.Sqlite;
using Prasno.Desktop.Settings;

namespace Prasno.Desktop.Startup;

/// <summary>
/// What the window says when the program cannot start on its data folder, in German, with what to do:
/// make room or give write access, or choose another folder with the setting dataFolder.
/// </summary>
public static class StartProblem
{
    private static readonly SettingDefinition DataFolderSetting = SettingDefinitions.All.Single(d => d.Key == "dataFolder");

    /// <summary>What to do, naming the setting in each of its three forms.</summary>
    public static string SettingHint { get; } =
        $"Bitte dort Platz schaffen oder Schreibrechte geben, oder mit der Einstellung {DataFolderSetting.Key} ({DataFolderSetting.Option} ORDNER, {DataFolderSetting.EnvironmentVariable} oder \"{DataFolderSetting.Key}\" in settings.json) einen anderen Ordner wählen; dann prasno neu starten.";

    // A few KB: a folder that takes an empty file may still be full.
    private const int ProbeBytes = 4096;

    // SQLite's codes for a file it may not or cannot write: permission, read-only, I/O, full, cannot open.
    private static readonly int[] SqliteFolderCodes = [3, 8, 10, 13, 14];

    /// <summary>The window's text for a data folder that refused the program.</summary>
    public static string ForDataFolder(string folder, Exception error) =>
        $"prasno kann seinen Datenordner nicht benutzen:\n{Path.GetFullPath(folder)}\n({(File.Exists(folder) ? "eine Datei, kein Ordner" : Reason(error))})\n\n{SettingHint}";

    /// <summary>
    /// The window's text for <paramref name="error"/> from opening something in <paramref name="folder"/>:
    /// what a test write into the folder says (read-only, full), else the error itself.
    /// </summary>
    public static string Explain(string folder, Exception error) => CheckWritable(folder) ?? ForDataFolder(folder, error);

    /// <summary>Null when <paramref name="folder"/> takes a file of a few KB (made when it is missing); otherwise the window's text.</summary>
    public static string? CheckWritable(string folder)
    {
        var probe = Path.Combine(folder, ".schreibprobe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, new byte[ProbeBytes]);
            return null;
        }
        catch (Exception e) when (IsFolderFault(e))
        {
            return ForDataFolder(folder, e);
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (IsFolderFault(e))
            {
                // Nothing was written, or the folder went read-only meanwhile: nothing to clean up.
            }
        }
    }

    /// <summary>Whether <paramref name="error"/> is the folder refusing to be written (full, read-only, no rights), not damaged content.</summary>
    public static bool IsFolderFault(Exception error) =>
        error is UnauthorizedAccessException or IOException
        || (error is SqliteException sqlite && SqliteFolderCodes.Contains(sqlite.SqliteErrorCode));

    private static string Reason(Exception error) => error switch
    {
        UnauthorizedAccessException => "keine Schreibrechte",
        IOException io when (io.HResult & 0xFFFF) == 28 => "kein Platz mehr",
        IOException io when (io.HResult & 0xFFFF) == 30 => "schreibgeschützt",
        SqliteException { SqliteErrorCode: 13 } => "kein Platz mehr",
        SqliteException { SqliteErrorCode: 8 } => "schreibgeschützt",
        SqliteException { SqliteErrorCode: 3 } => "keine Schreibrechte",
        SqliteException { SqliteErrorCode: 14 } => "eine Datei darin lässt sich nicht anlegen oder öffnen",
        _ => error.Message,
    };
}
