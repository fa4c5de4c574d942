using Prasno.Server.Pictures;
using Prasno.Server.Security;

namespace Prasno.Server.Data;

/// <summary>
/// The data folder, checked before anything is served: a writable folder (made on the first start) that
/// holds no unfinished restore, a database that passes its check and is migrated to this version, the
/// lookup key whenever there are members whose codes it finds (and only the key the database was made
/// with), and a writable picture folder. What fails is refused with one line.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Where restore unpacks an archive inside the data folder before it moves the files into place.</summary>
    public const string RestoreStaging = "wiederherstellung.unfertig";

    private DataFolder(Database database, LookupKey lookupKey, PictureStore pictures)
    {
        Database = database;
        LookupKey = lookupKey;
        Pictures = pictures;
    }

    public Database Database { get; }

    public LookupKey LookupKey { get; }

    public PictureStore Pictures { get; }

    public static DataFolder Open(string path)
    {
        RequireWritableFolder(path, "mit --data einen Ordner nennen");
        var staging = Path.Combine(Path.GetFullPath(path), RestoreStaging);
        if (Path.Exists(staging))
        {
            throw new DataFolderException(
                $"{staging} ist der Rest einer abgebrochenen Wiederherstellung, der Ordner ist unvollständig: restore in einen leeren Ordner noch einmal ausführen.");
        }

        var database = new Database(path);
        var pictures = new PictureStore(path);
        RequireNoEmptyDatabaseBeside(database, LookupKey.PathIn(path), pictures.Folder);
        database.Initialise();
        var lookupKey = LookupKey.Load(path);
        var madeNow = false;
        if (lookupKey is null)
        {
            lookupKey = database.HasMembers()
                ? throw new DataFolderException(
                    $"Der Schlüssel {LookupKey.PathIn(path)} fehlt, die Datenbank hat aber Mitglieder: lookup.key aus der Sicherung zurücklegen, ohne ihn gilt kein Zugangscode.")
                : LookupKey.Create(path);
            madeNow = true;
        }

        if (!database.TakeLookupKey(lookupKey, replace: madeNow))
        {
            throw new DataFolderException(
                $"Der Schlüssel {LookupKey.PathIn(path)} gehört nicht zu der Datenbank {database.Path}: den lookup.key zurücklegen, mit dem sie angelegt wurde (aus derselben Sicherung), mit diesem gilt kein Zugangscode.");
        }

        RequireWritableFolder(pictures.Folder, "die Datei beiseitelegen");
        return new DataFolder(database, lookupKey, pictures);
    }

    /// <summary>
    /// An empty database file beside a key or pictures is a lost database, not a new club: SQLite would
    /// take it for an empty one and the server would start over it.
    /// </summary>
    private static void RequireNoEmptyDatabaseBeside(Database database, string keyPath, string pictureFolder)
    {
        var file = new FileInfo(database.Path);
        if (file is { Exists: true, Length: 0 }
            && (Path.Exists(keyPath) || (Directory.Exists(pictureFolder) && Directory.EnumerateFileSystemEntries(pictureFolder).Any())))
        {
            throw new DataFolderException(
                $"Die Datenbank {file.FullName} ist leer (0 Byte), daneben liegen aber der Schlüssel oder Bilder: die Datenbank aus einer Sicherung zurückholen; ein neuer Verein beginnt in einem leeren Ordner.");
        }
    }

    /// <summary>Where a symbolic link that leads nowhere points, or null for anything else.</summary>
    private static string? DanglingLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not { } link)
        {
            return null;
        }

        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is { } final && Path.Exists(final.FullName) ? null : link;
        }
        catch (IOException)
        {
            return link; // a loop of links
        }
    }

    /// <summary>Makes the folder when it is missing and proves that the server may write into it.</summary>
    private static void RequireWritableFolder(string path, string fixForAFile)
    {
        var full = Path.GetFullPath(path);
        if (DanglingLink(full) is { } link)
        {
            throw new DataFolderException($"{full} verweist auf {link}, das es nicht gibt: den Verweis auf einen Ordner richten oder entfernen.");
        }

        if (File.Exists(full))
        {
            throw new DataFolderException($"{full} ist eine Datei, kein Ordner: {fixForAFile}.");
        }

        var probe = Path.Combine(full, ".schreibprobe-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(full);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(
                $"In den Ordner {full} kann der Server nicht schreiben ({e.Message}): dem Benutzer des Servers den Ordner geben (chown) oder Schreibrechte setzen (chmod u+rwx).");
        }
    }
}
