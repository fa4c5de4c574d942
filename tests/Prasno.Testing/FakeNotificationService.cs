/*
 * Stands in for the desktop's notification daemon so that a client can be tested over real D-Bus.
 * StartAsync launches the bus process, reads its address and, unless told otherwise, connects and
 * claims the service name. From then on HandleMethodAsync answers the client's calls and queues
 * each Notify, which the test reads through Shown or WaitForAsync; InvokeAction sends a signal the
 * other way. The queue is concurrent because calls arrive independently of the test that reads it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Prasno.Testing;

/// <summary>
/// A notification service on a private bus of its own (a dbus-daemon started for the test): it owns
/// org.freedesktop.Notifications, records every Notify call and sends ActionInvoked on request.
/// </summary>
public sealed class FakeNotificationService : IAsyncDisposable, IPathMethodHandler
{
    public const string ServiceName = "org.freedesktop.Notifications";
    private const string ServicePath = "/org/freedesktop/Notifications";

    private readonly Process _daemon;
    private readonly ConcurrentQueue<RecordedNotification> _shown = new();
    /// <summary>
    /// Stays null when StartAsync was told not to own the name; InvokeAction then throws.
    /// </summary>
    private DBusConnection? _connection;
    private uint _lastId;

    private FakeNotificationService(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    /// <summary>The private bus's address, to hand to the notifications client under test.</summary>
    public string Address { get; }

    /// <summary>Whether the service says it shows markup in bodies.</summary>
    public bool BodyMarkup { get; set; }

    /// <summary>
    /// Each read copies the queue, so a list already taken does not grow with later calls.
    /// </summary>
    public IReadOnlyList<RecordedNotification> Shown => [.. _shown];

    string IPathMethodHandler.Path => ServicePath;

    bool IPathMethodHandler.HandlesChildPaths => false;

    /// <summary>A private bus; with <paramref name="ownName"/> false nobody owns the service's name on it.</summary>
    public static async Task<FakeNotificationService> StartAsync(bool ownName = true)
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With --nofork the started process is the bus itself, so killing it on disposal ends the
        // bus; --print-address=1 writes the address to standard output, where it is read below.
        foreach (var argument in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }

        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // A null line means the output closed without an address, so the error text goes into the
        // exception; silence for ten seconds throws a TimeoutException.
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10))
            ?? throw new InvalidOperationException("dbus-daemon printed no address: " + await daemon.StandardError.ReadToEndAsync());
        var service = new FakeNotificationService(daemon, address.Trim());
        if (ownName)
        {
            service._connection = new DBusConnection(service.Address);
            await service._connection.ConnectAsync();
            // The handler is added before the name is requested, so a client that sees the name
            // owned finds its calls answered.
            service._connection.AddMethodHandler(service);
            await service._connection.RequestNameAsync(ServiceName, RequestNameOptions.Default);
        }

        return service;
    }

    /// <summary>Sends ActionInvoked, as the desktop does when the user chooses an action.</summary>
    public void InvokeAction(uint id, string key)
    {
        var connection = _connection ?? throw new InvalidOperationException("The service is not on the bus.");
        using var writer = connection.GetMessageWriter();
        // The null destination makes this a broadcast; "us" declares a uint and then a string, and
        // the writes below must keep that order.
        writer.WriteSignalHeader(null, ServicePath, ServiceName, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString(key);
        connection.TrySendMessage(writer.CreateMessage());
    }

    /// <summary>Waits (in real time: the bus is a real process) until <paramref name="count"/> notifications were shown.</summary>
    public async Task<IReadOnlyList<RecordedNotification>> WaitForAsync(int count, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(10));
        // Running out of time does not throw: the caller gets what has arrived, possibly fewer
        // than count.
        while (_shown.Count < count && DateTime.UtcNow < until)
        {
            await Task.Delay(20);
        }

        return Shown;
    }

    ValueTask IPathMethodHandler.HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "GetCapabilities":
            {
                using var reply = context.CreateReplyWriter("as");
                reply.WriteArray(BodyMarkup ? new[] { "actions", "body", "body-markup" } : ["actions", "body"]);
                context.Reply(reply.CreateMessage());
                break;
            }

            case "Notify":
            {
                var reader = request.GetBodyReader();
                var appName = reader.ReadString();
                var replacesId = reader.ReadUInt32();
                // The icon is read only to move the reader on to the summary, as arguments must be
                // read in order.
                reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                var actions = reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                // New ids count from 1, since 0 in a request means "replaces nothing". Two new
                // notifications get 1 and 2; one replacing 1 answers 1 again, yet is recorded as a
                // third entry.
                var id = replacesId != 0 ? replacesId : Interlocked.Increment(ref _lastId);
                // Recording precedes the reply, so a client that has its id is already in Shown.
                // Actions arrive as a flat list: "open", "Open", "later", "Later" becomes two key
                // and label pairs.
                _shown.Enqueue(new RecordedNotification(
                    id,
                    appName,
                    replacesId,
                    summary,
                    body,
                    [.. actions.Chunk(2).Select(pair => (pair[0], pair[1]))],
                    hints.TryGetValue("desktop-entry", out var entry) ? entry.GetString() : null));
                using var reply = context.CreateReplyWriter("u");
                reply.WriteUInt32(id);
                context.Reply(reply.CreateMessage());
                break;
            }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public ValueTask DisposeAsync()
    {
        _connection?.Dispose();
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
        }

        _daemon.Dispose();
        return ValueTask.CompletedTask;
    }
}
