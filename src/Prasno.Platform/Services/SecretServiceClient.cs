/*
 * Talks to the desktop keyring over one D-Bus connection and turns its replies into object paths
 * and strings. ConnectAsync comes first, because it hands out the instance and stores the session
 * path that reading and creating secrets pass along. Requests go through CallAsync with a body
 * writer and a reply reader that must follow the order of the D-Bus signature. Unlocking, creating
 * and deleting may answer with a prompt, which CompletePromptAsync sees through before the method
 * returns. A dismissed prompt or a lost connection surfaces as an exception.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Services;

/// <summary>
/// The few calls of the freedesktop Secret Service API that the credential store needs, over a
/// plain session (the secret travels over the local bus only).
/// </summary>
internal sealed class SecretServiceClient : IDisposable
{
    private const string Service = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string PromptInterface = "org.freedesktop.Secret.Prompt";
    /// <summary>
    /// Object path meaning none: no default collection in a ReadAlias reply, no prompt needed in
    /// the others.
    /// </summary>
    private const string NoObject = "/";

    private readonly DBusConnection _connection;
    /// <summary>
    /// Set by ConnectAsync before the client is handed out; GetSecret and CreateItem send it to
    /// name the session the secret is passed in.
    /// </summary>
    private ObjectPath _session;

    private SecretServiceClient(DBusConnection connection)
    {
        _connection = connection;
    }

    /// <summary>Connects to the bus at <paramref name="busAddress"/> and opens a session with the service.</summary>
    public static async Task<SecretServiceClient> ConnectAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        var client = new SecretServiceClient(connection);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            client._session = await client.OpenSessionAsync().ConfigureAwait(false);
            return client;
        }
        catch
        {
            // The caller never receives a client whose connect or session step failed, so the
            // connection must be closed here.
            client.Dispose();
            throw;
        }
    }

    /// <summary>The collection behind the "default" alias, unlocked; null when there is none.</summary>
    public async Task<ObjectPath?> DefaultCollectionAsync()
    {
        var collection = await CallAsync(ServicePath, ServiceInterface, "ReadAlias", "s", (ref MessageWriter w) => w.WriteString("default"), ReadObjectPath).ConfigureAwait(false);
        if (collection.ToString() == NoObject)
        {
            return null;
        }

        await UnlockAsync([collection]).ConfigureAwait(false);
        return collection;
    }

    /// <summary>Every item with these attributes, locked ones unlocked first.</summary>
    public async Task<ObjectPath[]> SearchAsync(IReadOnlyDictionary<string, string> attributes)
    {
        var (unlocked, locked) = await CallAsync(ServicePath, ServiceInterface, "SearchItems", "a{ss}", (ref MessageWriter w) => WriteAttributes(ref w, attributes), m =>
        {
            var reader = m.GetBodyReader();
            return (reader.ReadArrayOfObjectPath(), reader.ReadArrayOfObjectPath());
        }).ConfigureAwait(false);
        if (locked.Length > 0)
        {
            // A dismissed prompt throws here, so the caller gets no list at all, not even the
            // unlocked items.
            await UnlockAsync(locked).ConfigureAwait(false);
        }

        // Unlocked items come first: with a unlocked and b locked the result is a, b, and no match
        // gives an empty array.
        return [.. unlocked, .. locked];
    }

    public Task<string> GetSecretAsync(ObjectPath item) =>
        CallAsync(item, ItemInterface, "GetSecret", "o", (ref MessageWriter w) => w.WriteObjectPath(_session), m =>
        {
            var reader = m.GetBodyReader();
            // The reply is one struct of session path, parameters, value and content type. Structs
            // start on an 8-byte boundary, and the two leading fields are read just to move the
            // reader on to the value.
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            return Encoding.UTF8.GetString(reader.ReadArrayOfByte());
        });

    /// <summary>Creates the item, or replaces the secret of the item with the same attributes.</summary>
    public async Task CreateItemAsync(ObjectPath collection, string label, IReadOnlyDictionary<string, string> attributes, string secret)
    {
        var prompt = await CallAsync(collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", (ref MessageWriter w) =>
        {
            w.WriteDictionary(new Dictionary<string, VariantValue>
            {
                ["org.freedesktop.Secret.Item.Label"] = label,
                ["org.freedesktop.Secret.Item.Attributes"] = new Dict<string, string>(attributes.ToDictionary()),
            });
            // Fields follow (oayays): session path, empty parameters, UTF-8 value, content type;
            // the bool after them is the replace flag.
            w.WriteStructureStart();
            w.WriteObjectPath(_session);
            w.WriteArray(Array.Empty<byte>());
            w.WriteArray(Encoding.UTF8.GetBytes(secret));
            w.WriteString("text/plain; charset=utf8");
            w.WriteBool(true);
        }, m =>
        {
            var reader = m.GetBodyReader();
            // The reply is item path, then prompt path; the item path is skipped, since the prompt
            // alone decides whether work remains.
            reader.ReadObjectPath();
            return reader.ReadObjectPath();
        }).ConfigureAwait(false);
        await CompletePromptAsync(prompt).ConfigureAwait(false);
    }

    public async Task DeleteAsync(ObjectPath item)
    {
        var prompt = await CallAsync(item, ItemInterface, "Delete", "", null, ReadObjectPath).ConfigureAwait(false);
        await CompletePromptAsync(prompt).ConfigureAwait(false);
    }

    public void Dispose() => _connection.Dispose();

    private Task<ObjectPath> OpenSessionAsync() =>
        CallAsync(ServicePath, ServiceInterface, "OpenSession", "sv", (ref MessageWriter w) =>
        {
            w.WriteString("plain");
            w.WriteVariantString("");
        }, m =>
        {
            var reader = m.GetBodyReader();
            reader.ReadVariantValue();
            return reader.ReadObjectPath();
        });

    private async Task UnlockAsync(ObjectPath[] objects)
    {
        var prompt = await CallAsync(ServicePath, ServiceInterface, "Unlock", "ao", (ref MessageWriter w) => w.WriteArray(objects), m =>
        {
            var reader = m.GetBodyReader();
            // Paths unlocked without asking come first and are skipped; the prompt path after them
            // covers the rest.
            reader.ReadArrayOfObjectPath();
            return reader.ReadObjectPath();
        }).ConfigureAwait(false);
        await CompletePromptAsync(prompt).ConfigureAwait(false);
    }

    // A locked keyring answers with a prompt object: the service asks the user (its own dialog)
    // and signals Completed; a dismissed prompt means the user declined.
    private async Task CompletePromptAsync(ObjectPath prompt)
    {
        if (prompt.ToString() == NoObject)
        {
            return;
        }

        // Continuations run asynchronously, so the code after the await does not run inside the
        // connection's signal handler.
        var completed = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribe before calling Prompt, or a quick Completed signal could be missed and the
        // wait would never end. Only the signal's first value is read: true means dismissed.
        using var watch = await _connection.WatchSignalAsync(Service, prompt.ToString(), PromptInterface, "Completed",
            (m, _) => m.GetBodyReader().ReadBool(),
            n =>
            {
                if (n.HasValue)
                {
                    completed.TrySetResult(n.Value);
                }
                else
                {
                    // The two observer flags deliver a closed or failed connection here, so the
                    // waiter gets an exception instead of hanging.
                    completed.TrySetException(n.CompletionReason ?? new InvalidOperationException("Schlüsselbund-Verbindung beendet."));
                }
            },
            ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnConnectionFailed,
            false,
            null).ConfigureAwait(false);
        await CallAsync(prompt, PromptInterface, "Prompt", "s", (ref MessageWriter w) => w.WriteString(""), _ => true).ConfigureAwait(false);
        if (await completed.Task.ConfigureAwait(false))
        {
            throw new InvalidOperationException("Der Schlüsselbund wurde nicht entsperrt.");
        }
    }

    private static ObjectPath ReadObjectPath(Message message) => message.GetBodyReader().ReadObjectPath();

    private static void WriteAttributes(ref MessageWriter writer, IReadOnlyDictionary<string, string> attributes)
    {
        var start = writer.WriteDictionaryStart();
        foreach (var (key, value) in attributes)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(key);
            writer.WriteString(value);
        }

        writer.WriteDictionaryEnd(start);
    }

    /// <summary>
    /// Fixes the connection and service name. The signature must match what body writes, in order;
    /// a null body goes with an empty signature, as in Delete.
    /// </summary>
    private Task<T> CallAsync<T>(string path, string @interface, string member, string signature, DBusBodyWriter? body, Func<Message, T> read) =>
        DBusCalls.CallAsync(_connection, Service, path, @interface, member, signature, body, read);
}
