using System.Security.Cryptography;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Picking;

/// <summary>
/// One "open a picture" dialog of the desktop through the xdg-desktop-portal FileChooser: the
/// OpenFile call answers with a request object, whose Response signal carries the chosen file's URI.
/// The signal is watched before the call, under the handle the call will have, so no answer is missed.
/// </summary>
internal static class PortalFileChooser
{
    public const string PortalName = "org.freedesktop.portal.Desktop";
    public const string PortalPath = "/org/freedesktop/portal/desktop";
    public const string FileChooserInterface = "org.freedesktop.portal.FileChooser";
    public const string RequestInterface = "org.freedesktop.portal.Request";
    public const string FilterName = "Bilder (JPG, PNG)";

    public static readonly IReadOnlyList<string> MimeTypes = ["image/jpeg", "image/png"];

    private const uint MimeTypeFilter = 1;
    private const uint ResponseSuccess = 0;

    /// <summary>Asks the portal at <paramref name="portalName"/> on the bus at <paramref name="busAddress"/>; cancelling closes its dialog.</summary>
    public static async Task<PortalAnswer> PickAsync(string busAddress, string portalName, string title, CancellationToken cancellation)
    {
        using var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            return PortalAnswer.Unavailable;
        }

        var token = "prasno" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        var sender = connection.UniqueName!.TrimStart(':').Replace('.', '_');
        var expected = $"{PortalPath}/request/{sender}/{token}";
        var response = new TaskCompletionSource<(uint Code, string[] Uris)>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            using var watch = await WatchResponseAsync(connection, expected, response).ConfigureAwait(false);
            var handle = await CallOpenFileAsync(connection, portalName, title, token).ConfigureAwait(false);

            // Portals older than the handle token answer under a path of their own choosing.
            using var lateWatch = handle == expected ? null : await WatchResponseAsync(connection, handle, response).ConfigureAwait(false);
            try
            {
                var (code, uris) = await response.Task.WaitAsync(cancellation).ConfigureAwait(false);
                return new PortalAnswer(true, code == ResponseSuccess && uris.Length > 0 ? LocalPath(uris[0]) : null);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                await CloseRequestAsync(connection, portalName, handle).ConfigureAwait(false);
                throw;
            }
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            // No portal on this bus (nobody owns its name, or it has no file chooser), or it broke
            // off: the app's own chooser takes over.
            return PortalAnswer.Unavailable;
        }
    }

    private static bool IsBusFailure(Exception e) =>
        e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException;

    private static string? LocalPath(string uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile ? parsed.LocalPath : null;

    // Any sender: the signal comes from the portal's unique name, and the path holds our own token.
    private static ValueTask<IDisposable> WatchResponseAsync(DBusConnection connection, string path, TaskCompletionSource<(uint, string[])> response) =>
        connection.WatchSignalAsync(null, path, RequestInterface, "Response",
            (m, _) =>
            {
                var reader = m.GetBodyReader();
                var code = reader.ReadUInt32();
                var uris = Array.Empty<string>();
                var results = reader.ReadDictionaryStart();
                while (reader.HasNext(results))
                {
                    var key = reader.ReadString();
                    if (key == "uris")
                    {
                        uris = reader.ReadVariantValue().GetArray<string>();
                    }
                    else
                    {
                        reader.ReadVariantValue();
                    }
                }

                return (code, uris);
            },
            n =>
            {
                if (n.HasValue)
                {
                    response.TrySetResult(n.Value);
                }
                else
                {
                    response.TrySetException(n.CompletionReason ?? new IOException("Portal-Verbindung beendet."));
                }
            },
            ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnConnectionFailed,
            false,
            null);

    private static Task<string> CallOpenFileAsync(DBusConnection connection, string portalName, string title, string token)
    {
        MessageBuffer message;
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(portalName, PortalPath, FileChooserInterface, "OpenFile", "ssa{sv}", MessageFlags.None);
            writer.WriteString("");
            writer.WriteString(title);
            var options = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("handle_token");
            writer.WriteVariantString(token);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("modal");
            writer.WriteVariantBool(true);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("filters");
            writer.WriteSignature("a(sa(us))");
            var filters = writer.WriteArrayStart(DBusType.Struct);
            WriteFilter(ref writer);
            writer.WriteArrayEnd(filters);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("current_filter");
            writer.WriteSignature("(sa(us))");
            WriteFilter(ref writer);
            writer.WriteDictionaryEnd(options);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }

        return connection.CallMethodAsync(message, (m, _) => m.GetBodyReader().ReadObjectPath().ToString(), null);
    }

    private static void WriteFilter(ref MessageWriter writer)
    {
        writer.WriteStructureStart();
        writer.WriteString(FilterName);
        var types = writer.WriteArrayStart(DBusType.Struct);
        foreach (var type in MimeTypes)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(MimeTypeFilter);
            writer.WriteString(type);
        }

        writer.WriteArrayEnd(types);
    }

    /// <summary>
    /// Asks the portal to take its dialog away (the pick has ended here already), waiting for its
    /// reply so the call has gone out before the connection closes.
    /// </summary>
    private static async Task CloseRequestAsync(DBusConnection connection, string portalName, string handle)
    {
        MessageBuffer message;
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(portalName, handle, RequestInterface, "Close", null, MessageFlags.None);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }

        try
        {
            await connection.CallMethodAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            // The dialog went away by itself, or the portal did: nothing left to close.
        }
    }
}
