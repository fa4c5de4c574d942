/*
 * Sends notifications over D-Bus and turns the service's signals back into events. A call to
 * ShowAsync first goes through ConnectAsync, which hands back the open connection or builds one:
 * connect, ask for capabilities, watch two signals, then publish. The semaphore guards that
 * set-up, and the connection, the markup flag and the watch list are filled under it. A failed
 * attempt leaves no connection behind, so the next call starts afresh. Ids tie both directions
 * together: the one ShowAsync returns is what the events report and what a later notification can
 * replace.
 */
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Services;

/// <summary>
/// Notifications through org.freedesktop.Notifications. The connection is made on first use; without a
/// notification service the first attempt writes one log line and later ones stay quiet (a service
/// may still come up after login, so each notification tries again).
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotifications, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ServicePath = "/org/freedesktop/Notifications";
    private const string NoServiceLog = "Benachrichtigungen: kein Benachrichtigungsdienst auf dem Sitzungsbus; es werden keine angezeigt.";

    // A notification stays until the desktop's own rule removes it.
    private const int DesktopExpiry = -1;

    private readonly string? _busAddress;
    private readonly IDeveloperLog _log;
    private readonly string _appName;
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private readonly List<IDisposable> _watches = [];
    /// <summary>
    /// Set only once the capabilities are known and both signals are watched, so non-null means
    /// fully set up.
    /// </summary>
    private DBusConnection? _connection;
    private bool _bodyMarkup;
    private bool _failureLogged;

    /// <param name="busAddress">The session bus; null means none (as without a desktop session).</param>
    /// <param name="appName">The program's name, also the desktop entry the notifications belong to.</param>
    public FreedesktopNotifications(string? busAddress, IDeveloperLog log, string appName)
    {
        ArgumentNullException.ThrowIfNull(log);
        _busAddress = busAddress;
        _log = log;
        _appName = appName;
    }

    public event Action<uint, string>? ActionInvoked;

    public event Action<uint>? Closed;

    public async Task<uint?> ShowAsync(DesktopNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var connection = await ConnectAsync().ConfigureAwait(false);
        if (connection is null)
        {
            return null;
        }

        try
        {
            // The writes must follow the signature "susssasa{sv}i" in order and type, since the
            // message carries no field names: s, u, s, s, s, as, a{sv}, i. The reply is the
            // notification's id.
            return await DBusCalls.CallAsync(connection, Service, ServicePath, Service, "Notify", "susssasa{sv}i", (ref MessageWriter w) =>
            {
                w.WriteString(_appName);
                w.WriteUInt32(notification.ReplacesId);
                w.WriteString(_appName);
                w.WriteString(notification.Summary);
                // With markup support a body "a < b" is sent as "a &lt; b" and shows as written;
                // without it the entities themselves would be visible. Escaped replaces & first,
                // otherwise "&lt;" would become "&amp;lt;".
                w.WriteString(_bodyMarkup ? Escaped(notification.Body) : notification.Body);
                // The protocol takes actions as one flat list of alternating keys and labels, so
                // two actions become four strings.
                w.WriteArray(notification.Actions.SelectMany(a => new[] { a.Key, a.Label }).ToArray());
                w.WriteDictionary(new Dictionary<string, VariantValue> { ["desktop-entry"] = _appName });
                w.WriteInt32(DesktopExpiry);
            }, m => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e)
        {
            // An error reply concerns this one call, so the connection is kept for the next
            // notification.
            _log.Write("Benachrichtigungen: Anzeige abgelehnt: " + e.ErrorName);
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var watch in _watches)
        {
            watch.Dispose();
        }

        _connection?.Dispose();
        _connecting.Dispose();
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        // Calls arriving together wait here, so one builds the connection and the others find it;
        // a lock could not span the awaits below.
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is not null)
            {
                return _connection;
            }

            if (string.IsNullOrEmpty(_busAddress))
            {
                return Unavailable();
            }

            var connection = new DBusConnection(_busAddress);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                // This also probes for the service, as a bus can accept connections with no
                // notification service behind it.
                var capabilities = await DBusCalls.CallAsync(connection, Service, ServicePath, Service, "GetCapabilities", "", null, m => m.GetBodyReader().ReadArrayOfString()).ConfigureAwait(false);
                _bodyMarkup = capabilities.Contains("body-markup");
                // Both signals are watched before the connection is handed out, so a quick click
                // on the first notification is not missed.
                _watches.Add(await connection.WatchSignalAsync(Service, ServicePath, Service, "ActionInvoked",
                    (m, _) =>
                    {
                        var reader = m.GetBodyReader();
                        return (reader.ReadUInt32(), reader.ReadString());
                    },
                    n =>
                    {
                        if (n.HasValue)
                        {
                            ActionInvoked?.Invoke(n.Value.Item1, n.Value.Item2);
                        }
                    },
                    ObserverFlags.None, false, null).ConfigureAwait(false));
                _watches.Add(await connection.WatchSignalAsync(Service, ServicePath, Service, "NotificationClosed",
                    (m, _) => m.GetBodyReader().ReadUInt32(),
                    n =>
                    {
                        if (n.HasValue)
                        {
                            Closed?.Invoke(n.Value);
                        }
                    },
                    ObserverFlags.None, false, null).ConfigureAwait(false));
                _connection = connection;
                return connection;
            }
            catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
            {
                // The first watch may already be listed when the second fails; emptying the list
                // keeps a retry from mixing it with new ones.
                foreach (var watch in _watches)
                {
                    watch.Dispose();
                }

                _watches.Clear();
                connection.Dispose();
                return Unavailable();
            }
        }
        finally
        {
            _connecting.Release();
        }
    }

    // A service that reads markup in bodies gets the text's own <, > and & as entities.
    private static string Escaped(string body) =>
        body.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private DBusConnection? Unavailable()
    {
        // Runs while ConnectAsync holds the semaphore, so the flag needs no lock: three failing
        // calls return null three times but log once.
        if (!_failureLogged)
        {
            _failureLogged = true;
            _log.Write(NoServiceLog);
        }

        return null;
    }
}
