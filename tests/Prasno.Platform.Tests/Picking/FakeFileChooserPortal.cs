/*
 * Plays the desktop's file chooser on a D-Bus connection so that the picker can be tested without
 * a real dialog. StartAsync connects, registers the handler and claims a unique name;
 * HandleMethodAsync then passes OpenFile calls on and notes Close calls. OpenFile records the
 * request, replies with a request path and, unless StaysOpen is set, sends the Response signal on
 * that path. Choice and StaysOpen are read while a call is handled, so a test sets them before it
 * starts a pick.
 */
using Prasno.Platform.Picking;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Tests.Picking;

/// <summary>
/// A file chooser portal on the test's private bus, under a name of its own: it answers OpenFile as
/// xdg-desktop-portal does (a request object, then its Response signal) with a scripted choice, and
/// records what it was asked.
/// </summary>
internal sealed class FakeFileChooserPortal : IPathMethodHandler, IDisposable
{
    private const uint Cancelled = 1;

    private readonly DBusConnection _connection;
    private readonly List<PortalCall> _calls = [];

    private FakeFileChooserPortal(DBusConnection connection, string name)
    {
        _connection = connection;
        Name = name;
    }

    /// <summary>What one OpenFile call asked for.</summary>
    public sealed record PortalCall(string Title, string Token, IReadOnlyList<string> MimeTypes, bool Modal);

    public string Name { get; }

    /// <summary>The file the user "chooses" (null: the user cancels).</summary>
    public string? Choice { get; set; }

    /// <summary>Leaves the dialog open: no Response until the app closes the request.</summary>
    public bool StaysOpen { get; set; }

    /// <summary>Completes when the app closes a request.</summary>
    public TaskCompletionSource Closed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public IReadOnlyList<PortalCall> Calls
    {
        // Calls arrive through the connection while the test polls this list, so both sides take
        // the lock and the reader gets a copy.
        get { lock (_calls) { return _calls.ToList(); } }
    }

    public string Path => PortalFileChooser.PortalPath;

    /// <summary>
    /// Close is sent to the request's own path, which lies below the portal path; without child
    /// paths this handler would not receive it.
    /// </summary>
    public bool HandlesChildPaths => true;

    public static async Task<FakeFileChooserPortal> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        // The letter before the GUID matters: a part of a D-Bus name may not begin with a digit,
        // and a GUID can.
        var portal = new FakeFileChooserPortal(connection, "org.prasno.TestPortal.p" + Guid.NewGuid().ToString("N"));
        // The handler is in place before the name is claimed, so a call to that name finds someone
        // to answer it.
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(portal.Name, RequestNameOptions.None);
        return portal;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString == PortalFileChooser.FileChooserInterface && request.MemberAsString == "OpenFile")
        {
            OpenFile(context);
        }
        else if (request.InterfaceAsString == PortalFileChooser.RequestInterface && request.MemberAsString == "Close")
        {
            // The Try form tolerates a second Close, which SetResult would answer with an
            // exception.
            Closed.TrySetResult();
            if (!context.NoReplyExpected)
            {
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
            }
        }
        else
        {
            context.ReplyUnknownMethodError();
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();

    private void OpenFile(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        // The body is read in order: the parent window, which is skipped, then the title, then the
        // options.
        reader.ReadString();
        var title = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue();
        var token = options["handle_token"].GetString();
        // A filter is a name followed by a list of pairs, and the second item of each pair is the
        // MIME type. Only the first filter is looked at.
        var filter = options["filters"].GetItem(0);
        var types = filter.GetItem(1);
        var mimeTypes = Enumerable.Range(0, types.Count).Select(i => types.GetItem(i).GetItem(1).GetString()).ToList();
        lock (_calls)
        {
            _calls.Add(new PortalCall(title, token, mimeTypes, options["modal"].GetBool()));
        }

        // The request path is built from the caller's unique name and its token: a sender ":1.42"
        // with token "abc" gives a path ending in "/request/1_42/abc".
        var sender = request.SenderAsString!.TrimStart(':').Replace('.', '_');
        var handle = $"{PortalFileChooser.PortalPath}/request/{sender}/{token}";
        // The reply goes out before the signal, so the caller has the request path when the
        // Response for it arrives.
        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }

        if (!StaysOpen)
        {
            Respond(request.SenderAsString!, handle);
        }
    }

    private void Respond(string destination, string handle)
    {
        var writer = _connection.GetMessageWriter();
        try
        {
            writer.WriteSignalHeader(destination, handle, PortalFileChooser.RequestInterface, "Response", "ua{sv}");
            // Zero reports success and comes with a "uris" entry; a null Choice sends Cancelled
            // with an empty dictionary, which is still written because the signature demands it.
            writer.WriteUInt32(Choice is null ? Cancelled : 0);
            var results = writer.WriteDictionaryStart();
            if (Choice is { } path)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("uris");
                writer.WriteSignature("as");
                // The path travels as a file URI, in which characters such as spaces and '#' are
                // escaped; the picker has to turn it back into the same path.
                writer.WriteArray(new[] { new Uri(path).AbsoluteUri });
            }

            writer.WriteDictionaryEnd(results);
            _connection.TrySendMessage(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }
}
