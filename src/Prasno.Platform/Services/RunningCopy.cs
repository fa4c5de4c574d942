using System.Security.Cryptography;
using System.Text;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Services;

/// <summary>
/// The running copy's door on the session bus: it owns <see cref="BusName"/> (copies on other folders
/// wait in the bus's queue for it) and the name of its data folder (<see cref="FolderBusName"/>), and
/// answers <see cref="Method"/> (argument: the data folder) by coming to the front when the folder is
/// its own. A second start on a folder in use asks it so through <see cref="ActivateAsync"/> instead of
/// opening a window of its own.
/// </summary>
public sealed class RunningCopy : IDisposable
{
    public const string BusName = "org.prasno.App";
    public const string ObjectPath = "/org/prasno/App";
    public const string Interface = "org.prasno.App";
    public const string Method = "Activate";
    public const string OtherFolderError = "org.prasno.App.Error.OtherFolder";

    private readonly DBusConnection _connection;

    private RunningCopy(DBusConnection connection)
    {
        _connection = connection;
    }

    /// <summary>
    /// Offers the door for <paramref name="dataFolder"/>; <paramref name="activate"/> runs on the bus's
    /// thread. Null (and one log line) without a session bus.
    /// </summary>
    public static async Task<RunningCopy?> OfferAsync(string? busAddress, string dataFolder, Action activate, IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrEmpty(busAddress))
        {
            return null;
        }

        var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            connection.AddMethodHandler(new Door(Path.GetFullPath(dataFolder), activate));
            await connection.QueueNameRequestAsync(BusName, RequestNameOptions.None).ConfigureAwait(false);
            await connection.QueueNameRequestAsync(FolderBusName(dataFolder), RequestNameOptions.None).ConfigureAwait(false);
            return new RunningCopy(connection);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
        {
            log.Write("Sitzungsbus: " + BusName + " nicht angeboten, ein zweiter Start holt dieses Fenster nicht nach vorn: " + e.Message);
            connection.Dispose();
            return null;
        }
    }

    /// <summary>Asks the copy running on <paramref name="dataFolder"/> to come to the front; false when none answered so.</summary>
    public static async Task<bool> ActivateAsync(string? busAddress, string dataFolder, TimeSpan patience)
    {
        if (string.IsNullOrEmpty(busAddress))
        {
            return false;
        }

        using var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(patience).ConfigureAwait(false);
            var folder = Path.GetFullPath(dataFolder);
            return await DBusCalls.CallAsync(connection, FolderBusName(folder), ObjectPath, Interface, Method, "s", (ref MessageWriter w) => w.WriteString(folder), m => m.GetBodyReader().ReadBool())
                .WaitAsync(patience).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    /// <summary>The bus name of the copy on <paramref name="dataFolder"/>: <see cref="BusName"/> and a digest of the folder's full path.</summary>
    public static string FolderBusName(string dataFolder)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder)));
        return BusName + ".Ordner_" + Convert.ToHexStringLower(digest.AsSpan(0, 16));
    }

    public void Dispose() => _connection.Dispose();

    private sealed class Door(string folder, Action activate) : IPathMethodHandler
    {
        public string Path => ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != Interface || request.MemberAsString != Method || request.SignatureAsString != "s")
            {
                context.ReplyUnknownMethodError();
                return default;
            }

            if (request.GetBodyReader().ReadString() != folder)
            {
                context.ReplyError(OtherFolderError, "Diese Kopie von prasno läuft auf einem anderen Datenordner.");
                return default;
            }

            activate();
            using var writer = context.CreateReplyWriter("b");
            writer.WriteBool(true);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }
}
