using Prasno.Server.Pictures;
using Prasno.Server.Security;

namespace Prasno.Server.Data;

/// <summary>
/// The data folder, checked before anything is served: a writable folder (made on the first start), a
/// database that passes its check and is migrated to this version, the lookup key whenever there are
/// members whose codes it finds, and a writable picture folder. What fails is refused with one line.
/// </summary>
public sealed class DataFolder
{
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
        var database = new Database(path);
        database.Initialise();
        var lookupKey = LookupKey.Load(path) ?? (database.HasMembers()
            ? throw new DataFolderException(
                $"Der Schlüssel {LookupKey.PathIn(path)} fehlt, die Datenbank hat aber Mitglieder: lookup.key aus der Sicherung zurücklegen, ohne ihn gilt kein Zugangscode.")
            : LookupKey.Create(path));
        var pictures = new PictureStore(path);
        RequireWritableFolder(pictures.Folder, "die Datei beiseitelegen");
        return new DataFolder(database, lookupKey, pictures);
    }

    /// <summary>Makes the folder when it is missing and proves that the server may write into it.</summary>
    private static void RequireWritableFolder(string path, string fixForAFile)
    {
        var full = Path.GetFullPath(path);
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
