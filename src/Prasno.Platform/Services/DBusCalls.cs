using Tmds.DBus.Protocol;

namespace Prasno.Platform.Services;

/// <summary>Writes a method call's body; the writer is a struct that tracks its position, so it goes by reference.</summary>
internal delegate void DBusBodyWriter(ref MessageWriter writer);

/// <summary>One method call on the bus, shared by the clients of the desktop's services.</summary>
internal static class DBusCalls
{
    /// <param name="flags">NoAutoStart asks only a service that runs already, instead of starting it.</param>
    public static async Task<T> CallAsync<T>(
        DBusConnection connection, string service, string path, string @interface, string member, string signature, DBusBodyWriter? body, Func<Message, T> read,
        MessageFlags flags = MessageFlags.None)
    {
        MessageBuffer message;
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(service, path, @interface, member, signature.Length == 0 ? null : signature, flags);
            body?.Invoke(ref writer);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }

        // Replies complete on the connection's receive thread; continuing there would let a caller
        // that then waits for the next reply block the very thread that delivers it.
        return await connection.CallMethodAsync(message, (m, _) => read(m), null).ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
    }
}
