using Tmds.DBus.Protocol;

namespace Prasno.Platform.Services;

/// <summary>
/// The access code as one item of the desktop's Secret Service (default collection, attributes
/// application=prasno and entry=zugangscode). The code is read once when the store opens and kept
/// in memory; changes go to the service in the background, in order. If the service stops answering, the store keeps
/// the code in memory for the rest of the run and reports <see cref="IsPersistent"/> = false.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IAsyncDisposable
{
    public const string EntryName = "zugangscode";

    /// <summary>The "application" attribute of the program's own item.</summary>
    public const string ApplicationName = "prasno";

    private const string Label = "prasno Zugangscode";

    private readonly SecretServiceClient _client;
    private readonly ObjectPath _collection;
    private readonly IDeveloperLog _log;
    private readonly Dictionary<string, string> _attributes;
    private string _code;
    private volatile bool _persistent = true;
    private Task _writes = Task.CompletedTask;

    private SecretServiceCredentialStore(SecretServiceClient client, ObjectPath collection, Dictionary<string, string> attributes, string code, IDeveloperLog log)
    {
        _client = client;
        _attributes = attributes;
        _collection = collection;
        _code = code;
        _log = log;
    }

    public bool HasAccessCode => _code.Length > 0;

    public string AccessCode => _code;

    public bool IsPersistent => _persistent;

    /// <summary>Completes when every change made so far has reached the Secret Service (or failed and was logged).</summary>
    public Task FlushAsync() => _writes;

    /// <summary>
    /// Connects to the Secret Service on the bus at <paramref name="busAddress"/> (null: there is no
    /// session bus). Without an answering service it fails closed: a <see cref="MemoryCredentialStore"/>.
    /// </summary>
    public static Task<ICredentialStore> OpenAsync(string? busAddress, IDeveloperLog log) =>
        OpenAsync(busAddress, log, ApplicationName);

    /// <summary>As <see cref="OpenAsync(string?, IDeveloperLog)"/>, for the item whose "application" attribute is <paramref name="application"/> (tests use their own).</summary>
    internal static async Task<ICredentialStore> OpenAsync(string? busAddress, IDeveloperLog log, string application)
    {
        var attributes = new Dictionary<string, string>
        {
            ["application"] = application,
            ["entry"] = EntryName,
        };
        if (string.IsNullOrEmpty(busAddress))
        {
            log.Write(NoKeyringLine("keine D-Bus-Sitzung"));
            return new MemoryCredentialStore();
        }

        SecretServiceClient? client = null;
        try
        {
            // On the pool, so that the connection never sees (or later needs) the UI's context.
            client = await Task.Run(() => SecretServiceClient.ConnectAsync(busAddress)).ConfigureAwait(false);
            var found = client;
            var (collection, code) = await Task.Run(async () =>
            {
                var collection = await found.DefaultCollectionAsync().ConfigureAwait(false)
                    ?? throw new InvalidOperationException("kein Standard-Schlüsselbund");
                var items = await found.SearchAsync(attributes).ConfigureAwait(false);
                var code = items.Length > 0 ? await found.GetSecretAsync(items[0]).ConfigureAwait(false) : "";
                return (collection, code);
            }).ConfigureAwait(false);
            return new SecretServiceCredentialStore(client, collection, attributes, code, log);
        }
        catch (Exception e) when (IsServiceFailure(e))
        {
            client?.Dispose();
            log.Write(NoKeyringLine(e.Message));
            return new MemoryCredentialStore();
        }
    }

    public void StoreAccessCode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        _code = code;
        Persist(() => _client.CreateItemAsync(_collection, Label, _attributes, code));
    }

    public void DeleteAccessCode()
    {
        _code = "";
        Persist(async () =>
        {
            foreach (var item in await _client.SearchAsync(_attributes).ConfigureAwait(false))
            {
                await _client.DeleteAsync(item).ConfigureAwait(false);
            }
        });
    }

    public async ValueTask DisposeAsync()
    {
        await FlushAsync().ConfigureAwait(false);
        _client.Dispose();
    }

    private static string NoKeyringLine(string reason) =>
        $"Kein Schlüsselbund (Secret Service) erreichbar ({reason}); der Zugangscode gilt nur für diese Sitzung.";

    private static bool IsServiceFailure(Exception e) =>
        e is DBusExceptionBase or IOException or InvalidOperationException or System.Net.Sockets.SocketException
            or ArgumentException or NotSupportedException;

    // The UI thread must not wait for the bus, so changes go out in the background, one after
    // the other in the order they were made; the in-memory value is already current.
    private void Persist(Func<Task> change)
    {
        _writes = _writes.ContinueWith(_ => SendAsync(change), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    private async Task SendAsync(Func<Task> change)
    {
        if (!IsPersistent)
        {
            return;
        }

        try
        {
            await change().ConfigureAwait(false);
        }
        catch (Exception e) when (IsServiceFailure(e))
        {
            _persistent = false;
            _log.Write(NoKeyringLine(e.Message));
        }
    }
}
