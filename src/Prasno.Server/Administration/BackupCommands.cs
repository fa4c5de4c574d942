using System.Formats.Tar;
using System.IO.Compression;
using Microsoft.Data.Sqlite;
using Prasno.Server.Data;
using Prasno.Server.Pictures;
using Prasno.Server.Security;

namespace Prasno.Server.Administration;

/// <summary>
/// backup and restore: one gzip-compressed tar archive with a consistent copy of the database (SQLite's
/// online backup, so the server may go on writing), the pictures, and the lookup key only when asked.
/// </summary>
public static class BackupCommands
{
    public static IEnumerable<AdminCommand> All =>
    [
        new("backup", "schreibt eine Sicherung (Datenbank und Bilder, mit --with-key auch den Schlüssel), auch während der Server läuft.",
            "--to DATEI [--with-key]", ["--to"], ["--with-key"], Backup),
        new("restore", "stellt eine Sicherung in einem leeren (oder neuen) Datenordner wieder her.", "--from DATEI", ["--from"], [], Restore),
    ];

    private static int Backup(AdminContext context)
    {
        var target = Path.GetFullPath(context.Arguments.RequiredPath("--to"));
        var withKey = context.Arguments.Has("--with-key");
        var folder = context.Folder;
        var copy = target + ".db-" + Environment.ProcessId;
        try
        {
            // The database first: every picture it names was written before its post was committed.
            using (var source = folder.Database.OpenAlone())
            using (var destination = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString()))
            {
                destination.Open();
                source.BackupDatabase(destination);
            }

            var pictures = folder.Pictures.Names().ToList();
            using (var file = PrivateFile.Create(target, FileMode.Create))
            using (var gzip = new GZipStream(file, CompressionLevel.Optimal))
            using (var tar = new TarWriter(gzip))
            {
                tar.WriteEntry(copy, Database.FileName);
                foreach (var picture in pictures)
                {
                    tar.WriteEntry(Path.Combine(folder.Pictures.Folder, picture), PictureStore.FolderName + "/" + picture);
                }

                if (withKey)
                {
                    tar.WriteEntry(LookupKey.PathIn(context.DataDirectory), LookupKey.FileName);
                }
            }

            context.Output.WriteLine($"Sicherung geschrieben: {target} (Datenbank, {pictures.Count} Bilder).");
            context.Output.WriteLine(withKey
                ? "Mit dem Schlüssel lookup.key: die Datei so geheim halten wie den Schlüssel selbst."
                : "Ohne den Schlüssel lookup.key: ihn getrennt aufbewahren, ohne ihn gilt nach einer Wiederherstellung kein Zugangscode (oder --with-key).");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw AdminException.Refused($"Die Sicherung {target} kann nicht geschrieben werden ({e.Message}): einen anderen Ort mit --to nennen.");
        }
        finally
        {
            File.Delete(copy);
        }
    }

    private static int Restore(AdminContext context)
    {
        var from = Path.GetFullPath(context.Arguments.RequiredPath("--from"));
        var data = Path.GetFullPath(context.DataDirectory);
        if (File.Exists(data) || (Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any()))
        {
            throw AdminException.Refused($"{data} ist nicht leer: restore füllt nur einen leeren oder neuen Datenordner.");
        }

        var extracted = false;
        try
        {
            Directory.CreateDirectory(Path.Combine(data, PictureStore.FolderName));
            extracted = true;
            var pictures = Extract(from, data);
            var hasKey = File.Exists(LookupKey.PathIn(data));
            var database = new Database(data);
            database.Initialise();
            if (hasKey)
            {
                _ = context.Folder; // the full start-up check
            }

            context.Output.WriteLine($"Wiederhergestellt nach {data}: Datenbank, {pictures} Bilder{(hasKey ? ", Schlüssel" : "")}.");
            if (!hasKey && database.HasMembers())
            {
                context.Output.WriteLine($"Der Schlüssel fehlt: lookup.key aus dem alten Datenordner nach {LookupKey.PathIn(data)} legen (Rechte 0600), erst dann startet der Server.");
            }

            return 0;
        }
        catch
        {
            if (extracted)
            {
                SqliteConnection.ClearAllPools();
                Directory.Delete(data, recursive: true);
            }

            throw;
        }
    }

    /// <summary>Unpacks the archive's database, pictures and key; anything else in it refuses the whole archive.</summary>
    private static int Extract(string from, string data)
    {
        var pictures = 0;
        try
        {
            using var file = File.OpenRead(from);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                var name = entry.Name;
                var picture = name.StartsWith(PictureStore.FolderName + "/", StringComparison.Ordinal) && PictureStore.IsStoredName(name[(PictureStore.FolderName.Length + 1)..]);
                if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile) || !(picture || name is Database.FileName or LookupKey.FileName))
                {
                    throw AdminException.Refused($"{from} ist keine prasno-Sicherung (fremder Eintrag \"{name}\").");
                }

                var path = Path.Combine(data, name);
                entry.ExtractToFile(path, overwrite: false);
                if (name == LookupKey.FileName)
                {
                    PrivateFile.Restrict(path);
                }

                pictures += picture ? 1 : 0;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            throw AdminException.Refused($"{from} kann nicht als Sicherung gelesen werden ({e.Message}).");
        }

        return File.Exists(Path.Combine(data, Database.FileName))
            ? pictures
            : throw AdminException.Refused($"{from} enthält keine Datenbank.");
    }
}
