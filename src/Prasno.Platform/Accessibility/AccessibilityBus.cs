using Prasno.Platform.Screens;
using Prasno.Platform.Services;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// Puts the app on the desktop's accessibility bus while the desktop says that assistive technologies
/// are in use (org.a11y.Status on the session bus, watched for changes): it then asks for the bus's
/// address, serves the accessible tree there, embeds it with the registry as an application and sends
/// each frame's events. Otherwise it only listens to the status, and the frames pay nothing.
/// </summary>
public sealed class AccessibilityBus : IDisposable
{
    private const string LauncherService = "org.a11y.Bus";
    private const string LauncherPath = "/org/a11y/bus";
    private const string StatusInterface = "org.a11y.Status";
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    private const string RegistryService = "org.a11y.atspi.Registry";
    private const string SocketInterface = "org.a11y.atspi.Socket";
    private const string ObjectEvents = "org.a11y.atspi.Event.Object";
    private const string FocusEvents = "org.a11y.atspi.Event.Focus";
    private const string WindowEvents = "org.a11y.atspi.Event.Window";
    private const string EventSignature = "siiva{sv}";

    /// <summary>The log line once the tree is served (the name follows).</summary>
    public const string ServingLine = "Barrierefreiheit: im Baum der Hilfstechnologien angemeldet als ";

    /// <summary>The log line once the desktop no longer asks for the tree.</summary>
    public const string StoppedLine = "Barrierefreiheit: keine Hilfstechnologie mehr; der Baum wird nicht mehr angeboten.";

    private readonly string? _sessionAddress;
    private readonly UiApp _app;
    private readonly string _name;
    private readonly string _version;
    private readonly Func<ScreenPlacement> _placement;
    private readonly Func<bool> _windowActive;
    private readonly IDeveloperLog _log;
    private readonly SemaphoreSlim _switching = new(1, 1);
    private DBusConnection? _session;
    private IDisposable? _statusWatch;
    private Served? _served;
    private bool _disposed;

    /// <param name="sessionAddress">The session bus; null means none (no desktop session), and nothing happens.</param>
    /// <param name="name">The application's name in the registry and the window's name.</param>
    /// <param name="placement">Where the canvas is on the screen; called on the frame loop.</param>
    /// <param name="windowActive">Whether the window has the desktop's keyboard focus; called there too.</param>
    public AccessibilityBus(string? sessionAddress, UiApp app, string name, string version, Func<ScreenPlacement> placement, Func<bool> windowActive, IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(windowActive);
        ArgumentNullException.ThrowIfNull(log);
        _sessionAddress = sessionAddress;
        _app = app;
        _name = name;
        _version = version;
        _placement = placement;
        _windowActive = windowActive;
        _log = log;
    }

    /// <summary>Whether the tree is on the accessibility bus now.</summary>
    public bool IsServing => Volatile.Read(ref _served) is not null;

    /// <summary>Starts watching the desktop's status; never throws (without a session bus or a launcher it stays off).</summary>
    public async Task StartAsync()
    {
        if (string.IsNullOrEmpty(_sessionAddress))
        {
            return;
        }

        try
        {
            var session = new DBusConnection(_sessionAddress);
            _session = session;
            await session.ConnectAsync().ConfigureAwait(false);
            _statusWatch = await session.WatchSignalAsync(LauncherService, LauncherPath, PropertiesInterface, "PropertiesChanged",
                (m, _) => m.GetBodyReader().ReadString(),
                n =>
                {
                    if (n.HasValue && n.Value == StatusInterface)
                    {
                        _ = FollowStatusAsync();
                    }
                },
                ObserverFlags.None, false, null).ConfigureAwait(false);
            await FollowStatusAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException)
        {
            _log.Write("Barrierefreiheit: kein Sitzungsbus erreichbar (" + e.Message + "); das Programm bleibt für Bildschirmleser unsichtbar.");
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _statusWatch?.Dispose();
        _session?.Dispose();
        StopServing();
    }

    /// <summary>Reads the status and serves or stops serving to match it; one switch at a time.</summary>
    private async Task FollowStatusAsync()
    {
        await _switching.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_disposed || _session is not { } session)
            {
                return;
            }

            var wanted = await InUseAsync(session).ConfigureAwait(false);
            if (wanted && _served is null)
            {
                await ServeAsync(session).ConfigureAwait(false);
            }
            else if (!wanted)
            {
                StopServing();
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ObjectDisposedException)
        {
            StopServing();
            _log.Write("Barrierefreiheit: der Barrierefreiheitsbus antwortet nicht (" + e.Message + ").");
        }
        finally
        {
            _switching.Release();
        }
    }

    private static async Task<bool> InUseAsync(DBusConnection session)
    {
        try
        {
            var status = await DBusCalls.CallAsync(session, LauncherService, LauncherPath, PropertiesInterface, "GetAll", "s",
                (ref MessageWriter w) => w.WriteString(StatusInterface),
                m => m.GetBodyReader().ReadDictionaryOfStringToVariantValue(), MessageFlags.NoAutoStart).ConfigureAwait(false);
            return IsTrue(status, "IsEnabled") || IsTrue(status, "ScreenReaderEnabled");
        }
        catch (DBusErrorReplyException)
        {
            // No launcher running (it is not started for this question): nobody asks, and a screen reader
            // that starts it later says so by a change of the status.
            return false;
        }
    }

    private static bool IsTrue(Dictionary<string, VariantValue> status, string name) =>
        status.TryGetValue(name, out var value) && value.Type == VariantValueType.Bool && value.GetBool();

    private async Task ServeAsync(DBusConnection session)
    {
        var address = await DBusCalls.CallAsync(session, LauncherService, LauncherPath, LauncherService, "GetAddress", "", null,
            m => m.GetBodyReader().ReadString()).ConfigureAwait(false);
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            var view = new AccessibleView(_app, _name, _placement, _windowActive);
            var objects = new AtSpiObjects(view, _version) { BusName = connection.UniqueName ?? "" };
            await AttachAsync(view).ConfigureAwait(false);
            connection.AddMethodHandler(objects);
            connection.AddMethodHandler(new AtSpiCache());
            var served = new Served(connection, view, objects);
            view.Changed += served.Send;
            objects.Desktop = await DBusCalls.CallAsync(connection, RegistryService, AtSpiObjects.RootPath, SocketInterface, "Embed", "(so)",
                (ref MessageWriter w) =>
                {
                    w.WriteStructureStart();
                    w.WriteString(objects.BusName);
                    w.WriteObjectPath(AtSpiObjects.RootPath);
                },
                m =>
                {
                    var reader = m.GetBodyReader();
                    reader.AlignStruct();
                    return (reader.ReadString(), reader.ReadObjectPathAsString());
                }).ConfigureAwait(false);
            Volatile.Write(ref _served, served);
            _log.Write(ServingLine + "\"" + _name + "\".");
            _ = StopWhenGoneAsync(served);
        }
        catch
        {
            connection.Dispose();
            Detach(null);
            throw;
        }
    }

    /// <summary>Hands the view to the frame loop and waits until it has copied the tree once, so the first question finds it.</summary>
    private Task AttachAsync(AccessibleView view)
    {
        var attached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _app.Scheduler.Context.Post(_ =>
        {
            _app.Accessible = view;
            view.Refresh();
            attached.SetResult();
        }, null);
        return attached.Task;
    }

    /// <summary>A bus that went away (its launcher ended) takes the tree off the frame loop; the next change of the status serves it again.</summary>
    private async Task StopWhenGoneAsync(Served served)
    {
        var reason = await served.Connection.DisconnectedAsync().ConfigureAwait(false);
        if (Volatile.Read(ref _served) == served && !_disposed)
        {
            _log.Write("Barrierefreiheit: der Barrierefreiheitsbus ist weg (" + (reason?.Message ?? "getrennt") + ").");
            StopServing(served);
        }
    }

    private void StopServing(Served? only = null)
    {
        var served = only is null ? Interlocked.Exchange(ref _served, null) : Interlocked.CompareExchange(ref _served, null, only);
        if (served is null || (only is not null && served != only))
        {
            return;
        }

        served.View.Changed -= served.Send;
        served.Connection.Dispose();
        Detach(served.View);
        _log.Write(StoppedLine);
    }

    /// <summary>Takes the view off the frame loop (only if it is still that one).</summary>
    private void Detach(AccessibleView? view) => _app.Scheduler.Context.Post(_ =>
    {
        if (view is null || _app.Accessible == view)
        {
            _app.Accessible = null;
        }
    }, null);

    /// <summary>The tree as served on one connection.</summary>
    private sealed record Served(DBusConnection Connection, AccessibleView View, AtSpiObjects Objects)
    {
        /// <summary>Sends one frame's events; runs on the frame loop.</summary>
        public void Send(AccessibleTree tree, IReadOnlyList<AccessibleEvent> events)
        {
            foreach (var e in events)
            {
                var writer = Connection.GetMessageWriter();
                try
                {
                    var (@interface, member) = SignalOf(e.Kind);
                    writer.WriteSignalHeader(null, AtSpiObjects.PathOf(e.Source), @interface, member, EventSignature);
                    writer.WriteString(e.Detail);
                    writer.WriteInt32(e.Detail1);
                    writer.WriteInt32(e.Detail2);
                    WriteData(ref writer, tree, e);
                    writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
                    Connection.TrySendMessage(writer.CreateMessage());
                }
                finally
                {
                    writer.Dispose();
                }
            }
        }

        private static (string Interface, string Member) SignalOf(AccessibleEventKind kind) => kind switch
        {
            AccessibleEventKind.StateChanged => (ObjectEvents, "StateChanged"),
            AccessibleEventKind.ChildrenChanged => (ObjectEvents, "ChildrenChanged"),
            AccessibleEventKind.PropertyChange => (ObjectEvents, "PropertyChange"),
            AccessibleEventKind.TextChanged => (ObjectEvents, "TextChanged"),
            AccessibleEventKind.TextCaretMoved => (ObjectEvents, "TextCaretMoved"),
            AccessibleEventKind.Focus => (FocusEvents, "Focus"),
            AccessibleEventKind.WindowActivate => (WindowEvents, "Activate"),
            AccessibleEventKind.WindowDeactivate => (WindowEvents, "Deactivate"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };

        /// <summary>The event's value: the child that came or went, the new name or value, the changed text, or nothing.</summary>
        private void WriteData(ref MessageWriter writer, AccessibleTree tree, AccessibleEvent e)
        {
            switch (e.Kind)
            {
                case AccessibleEventKind.ChildrenChanged:
                    writer.WriteSignature("(so)");
                    AtSpiReply.WriteReference(ref writer, Objects.BusName, e.Child);
                    break;
                case AccessibleEventKind.PropertyChange when e.Detail == "accessible-value":
                    writer.WriteVariantDouble(tree[e.Source]?.Value?.Current ?? 0);
                    break;
                case AccessibleEventKind.PropertyChange or AccessibleEventKind.TextChanged or AccessibleEventKind.WindowActivate or AccessibleEventKind.WindowDeactivate:
                    writer.WriteVariantString(e.Text);
                    break;
                default:
                    writer.WriteVariantInt32(0);
                    break;
            }
        }
    }
}
