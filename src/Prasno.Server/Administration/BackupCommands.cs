using System.Formats.Tar;
using System.IO.Compression;
using Microsoft.Data.Sqlite;
using Prasno.Server.Data;
using Prasno.Server.Hosting;
using Prasno.Server.Pictures;
using Prasno.Server.Security;

namespace Prasno.Server.Administration;

/// <summary>
/// backup and restore: one gzip-compressed tar archive with a consistent copy of the database (SQLite's
/// online backup, so the server may go on writing), the pictures, and the lookup key only when asked.
/// Neither can destroy what was there: backup writes a new file beside the target and renames it over
/// the old one, restore unpacks into a folder of its own and moves the files into place when all is checked.
/// </summary>
public static class BackupCommands
{
    /// <summary>The most an archive may unpack to: far beyond a club's data, short of filling a disk by accident.</summary>
    public const long MaxRestoredBytes = 64L << 30;

    /// <summary>The largest picture a restore takes: beyond any upload the server allows.</summary>
    public const long MaxPictureBytes = 50L << 20;

    // Beside the target of a backup while it runs: the database copy (in a private folder) and the archive being written.
    private const string CopyMark = ".prasno-kopie-";
    private const string PartMark = ".prasno-teil-";

    /// <summary>
    /// --data is not listed with the options because AdminCommands.Run adds it for each command.
    /// </summary>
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
        if (Directory.Exists(target))
        {
            throw AdminException.Refused($"{target} ist ein Ordner: mit --to eine Datei nennen.");
        }

        var beside = Path.GetDirectoryName(target)!;
        var stem = "." + Path.GetFileName(target);
        var copyFolder = Path.Combine(beside, stem + CopyMark + Environment.ProcessId);
        var part = Path.Combine(beside, stem + PartMark + Environment.ProcessId);
        try
        {
            RemoveLeftovers(beside, stem);
            PrivateFile.CreateFolder(copyFolder);
            var copy = Path.Combine(copyFolder, Database.FileName);

            // The database first: every picture it names was written before its post was committed.
            using (var source = folder.Database.OpenAlone())
            using (var destination = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString()))
            {
                destination.Open();
                source.BackupDatabase(destination);
            }

            var pictures = folder.Pictures.Names().ToList();
            using (var file = PrivateFile.Create(part, FileMode.CreateNew))
            {
                using (var gzip = new GZipStream(file, CompressionLevel.Optimal, leaveOpen: true))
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

                file.Flush(flushToDisk: true);
            }

            File.Move(part, target, overwrite: true);
            context.Output.WriteLine($"Sicherung geschrieben: {target} (Datenbank, {pictures.Count} Bilder).");
            context.Output.WriteLine(withKey
                ? "Mit dem Schlüssel lookup.key: die Datei so geheim halten wie den Schlüssel selbst."
                : "Ohne den Schlüssel lookup.key: ihn getrennt aufbewahren, ohne ihn gilt nach einer Wiederherstellung kein Zugangscode (oder --with-key).");
            return ExitCode.Ok;
        }
        // A busy database (5, 6) is the program's to tell: the command only has to be given again.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException { SqliteErrorCode: not (5 or 6) })
        {
            throw AdminException.Refused($"Die Sicherung {target} kann nicht geschrieben werden ({e.Message}): einen anderen Ort mit --to nennen; eine frühere Sicherung dort bleibt, wie sie war.");
        }
        finally
        {
            RemoveQuietly(part);
            RemoveQuietly(copyFolder);
        }
    }

    /// <summary>What an earlier backup to the same file left when it was killed.</summary>
    private static void RemoveLeftovers(string beside, string stem)
    {
        foreach (var leftover in Directory.EnumerateFileSystemEntries(beside, stem + ".prasno-*"))
        {
            var mark = Path.GetFileName(leftover)[stem.Length..];
            if (mark.StartsWith(CopyMark, StringComparison.Ordinal) || mark.StartsWith(PartMark, StringComparison.Ordinal))
            {
                RemoveQuietly(leftover);
            }
        }
    }

    private static void RemoveQuietly(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
        else
        {
            File.Delete(path);
        }
    }

    private static int Restore(AdminContext context)
    {
        var from = Path.GetFullPath(context.Arguments.RequiredPath("--from"));
        var data = Path.GetFullPath(context.DataDirectory);
        if (new FileInfo(data).LinkTarget is { } link && !Directory.Exists(data))
        {
            throw AdminException.Refused($"{data} verweist auf {link}, das kein Ordner ist: den Verweis auf einen leeren Ordner richten.");
        }

        if (File.Exists(data) && !Directory.Exists(data))
        {
            throw AdminException.Refused($"{data} ist eine Datei, kein Ordner: mit --data einen leeren oder neuen Ordner nennen.");
        }

        var staging = Path.Combine(data, DataFolder.RestoreStaging);
        if (Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any(e => e != staging))
        {
            throw AdminException.Refused($"{data} ist nicht leer: restore füllt nur einen leeren oder neuen Datenordner.");
        }

        // The folder (or the link to it) the operator prepared stays; only what this restore writes goes on failure.
        var madeFolder = !Directory.Exists(data);
        var placed = new List<string>();
        try
        {
            PrivateFile.CreateFolder(data);
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true); // an earlier restore was killed before it finished
            }

            PrivateFile.CreateFolder(staging);
            PrivateFile.CreateFolder(Path.Combine(staging, PictureStore.FolderName));
            var pictures = Extract(from, staging);
            RequirePrasnoDatabase(from, Path.Combine(staging, Database.FileName));
            var hasKey = File.Exists(LookupKey.PathIn(staging));
            var database = new Database(staging);
            database.Initialise();
            var hasMembers = database.HasMembers();
            if (hasKey)
            {
                DataFolder.Open(staging); // the full start-up check, the key's check value included
            }

            // Into place, the database last: until it is there, the folder holds no club a server would start on.
            SqliteConnection.ClearAllPools();
            foreach (var entry in Directory.EnumerateFileSystemEntries(staging).OrderBy(e => Path.GetFileName(e) == Database.FileName).ToList())
            {
                var destination = Path.Combine(data, Path.GetFileName(entry));
                if (Directory.Exists(entry))
                {
                    Directory.Move(entry, destination);
                }
                else
                {
                    File.Move(entry, destination);
                }

                placed.Add(destination);
            }

            Directory.Delete(staging);
            context.Output.WriteLine($"Wiederhergestellt nach {data}: Datenbank, {pictures} Bilder{(hasKey ? ", Schlüssel" : "")}.");
            if (!hasKey && hasMembers)
            {
                context.Output.WriteLine($"Der Schlüssel fehlt: lookup.key aus dem alten Datenordner nach {LookupKey.PathIn(data)} legen (Rechte 0600), erst dann startet der Server.");
            }

            return ExitCode.Ok;
        }
        catch (Exception e)
        {
            SqliteConnection.ClearAllPools();
            foreach (var written in madeFolder ? [data] : placed.Append(staging))
            {
                if (Path.Exists(written))
                {
                    RemoveQuietly(written);
                }
            }

            if (e is IOException or UnauthorizedAccessException)
            {
                throw AdminException.Refused($"Die Sicherung kann nicht nach {data} geschrieben werden ({e.Message}); der Ordner ist, wie er war.");
            }

            throw;
        }
    }

    /// <summary>
    /// Unpacks the archive's database, pictures and key, each no larger than it could plausibly be and
    /// private to the server's user whatever modes the archive gives; every picture must decode as an
    /// upload would. Anything else refuses the whole archive.
    /// </summary>
    private static int Extract(string from, string staging)
    {
        var pictures = 0;
        var total = 0L;
        try
        {
            using var file = File.OpenRead(from);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                var name = entry.Name;
                var pictureName = name.StartsWith(PictureStore.FolderName + "/", StringComparison.Ordinal) ? name[(PictureStore.FolderName.Length + 1)..] : null;
                var picture = pictureName is not null && PictureStore.IsStoredName(pictureName);
                if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile) || !(picture || name is Database.FileName or LookupKey.FileName))
                {
                    throw NoBackup(from, $"fremder Eintrag \"{name}\"");
                }

                var limit = picture ? MaxPictureBytes : name == LookupKey.FileName ? LookupKey.KeyBytes : MaxRestoredBytes;
                total += entry.Length;
                if (entry.Length > limit || total > MaxRestoredBytes || (name == LookupKey.FileName && entry.Length != LookupKey.KeyBytes))
                {
                    throw NoBackup(from, $"\"{name}\" hat {entry.Length} Byte, erlaubt sind {(name == LookupKey.FileName ? "genau " : "bis ")}{limit}, zusammen bis {MaxRestoredBytes}");
                }

                var path = Path.Combine(staging, name);
                using var output = PrivateFile.Create(path, FileMode.CreateNew);
                if (picture)
                {
                    var bytes = new byte[entry.Length];
                    entry.DataStream?.ReadExactly(bytes);
                    if (PictureHeader.Read(bytes) is not { } header || !pictureName!.EndsWith("." + header.Kind, StringComparison.Ordinal) || header.Pixels > new ServerOptions().MaxPicturePixels)
                    {
                        throw NoBackup(from, $"\"{name}\" ist kein Bild, wie der Server es annimmt");
                    }

                    output.Write(bytes);
                    pictures++;
                }
                else
                {
                    entry.DataStream?.CopyTo(output);
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            throw AdminException.Refused($"{from} kann nicht als Sicherung gelesen werden ({e.Message}).");
        }

        return File.Exists(Path.Combine(staging, Database.FileName))
            ? pictures
            : throw AdminException.Refused($"{from} enthält keine Datenbank.");
    }

    /// <summary>The archive's database must be a sound prasno database, not just any SQLite file.</summary>
    private static void RequirePrasnoDatabase(string from, string file)
    {
        string? problem;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check(1);";
                problem = check.ExecuteScalar() is "ok" ? Migrations.NotPrasno(connection) : "beschädigt";
            }
        }
        catch (SqliteException e)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            throw AdminException.Refused($"{from} enthält keine prasno-Datenbank ({problem}): eine Sicherung von prasno-server backup nennen.");
        }
    }

    private static AdminException NoBackup(string from, string why) => AdminException.Refused($"{from} ist keine prasno-Sicherung ({why}).");
}
