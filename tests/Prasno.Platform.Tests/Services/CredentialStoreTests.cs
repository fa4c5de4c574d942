/*
 * Checks that an access code is kept, replaced and deleted by the stores behind CredentialStores:
 * the secret service, the fallback in memory and the file. Persistence is tested by opening a new
 * store on the same application value or folder and reading the code back. The secret service test
 * needs the private session, the other two do not. Log lines are checked too, since the fallback
 * has to report itself and the working stores have to stay silent.
 */
using System.Runtime.Versioning;
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

public sealed class CredentialStoreTests
{
    /// <summary>
    /// The umlaut and the punctuation make the comparison fail if a store damages the encoding.
    /// </summary>
    private const string Code = "Zugang-Ä7#x";
    private const string UserCode = "eigener Code";

    [PrivateSessionFact]
    public async Task The_code_round_trips_through_the_secret_service_and_leaves_other_items_alone()
    {
        var bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Assert.False(string.IsNullOrEmpty(bus), "Needs a D-Bus session with gnome-keyring: run the tests with ./test.sh.");
        var log = new RecordingLog();

        // Even the throw-away keyring never sees the program's own item: a stand-in for it, and the
        // item under test, each have an application value of their own.
        var application = "prasno-test-" + Guid.NewGuid().ToString("N");
        // Differs from the item under test by its suffix alone, so a lookup that matched just the
        // beginning would show up.
        var usersApplication = application + "-user";
        await using (var user = Assert.IsType<SecretServiceCredentialStore>(await SecretServiceCredentialStore.OpenAsync(bus, log, usersApplication)))
        {
            user.StoreAccessCode(UserCode);
        }

        // Cast with "as" instead of Assert.IsType, so that a failed opening reports the log lines
        // that tell why.
        var first = await SecretServiceCredentialStore.OpenAsync(bus, log, application) as SecretServiceCredentialStore;
        Assert.True(first is not null, string.Join("\n", log.Lines));
        await using (first)
        {
            Assert.False(first.HasAccessCode);
            first.StoreAccessCode("alter Code");
            // The second code has to replace the first, not stand beside it.
            first.StoreAccessCode(Code);
            // Read before the flush: a stored code is available at once, while IsPersistent is
            // checked after the flush.
            Assert.Equal(Code, first.AccessCode);
            await first.FlushAsync();
            Assert.True(first.IsPersistent);
        }

        // A new store on the same application value, so the code it finds comes from the keyring
        // and not from the first store's memory.
        await using (var second = Assert.IsType<SecretServiceCredentialStore>(await SecretServiceCredentialStore.OpenAsync(bus, log, application)))
        {
            Assert.True(second.HasAccessCode);
            Assert.Equal(Code, second.AccessCode);
            second.DeleteAccessCode();
            Assert.False(second.HasAccessCode);
        }

        // Opened after the second store is disposed, to see that the deletion reached the keyring
        // and not just that store.
        await using (var third = Assert.IsType<SecretServiceCredentialStore>(await SecretServiceCredentialStore.OpenAsync(bus, log, application)))
        {
            Assert.False(third.HasAccessCode);
            Assert.Equal("", third.AccessCode);
        }

        await using (var user = Assert.IsType<SecretServiceCredentialStore>(await SecretServiceCredentialStore.OpenAsync(bus, log, usersApplication)))
        {
            // The neighbouring item outlived the storing and deleting above. It is removed here so
            // that the test leaves nothing behind.
            Assert.Equal(UserCode, user.AccessCode);
            user.DeleteAccessCode();
        }

        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/prasno-test-bus")]
    public async Task Without_a_secret_service_the_code_lives_in_memory_only_and_says_so(string? bus)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();

        // With no bus address, or one where nothing listens, opening does not throw but gives the
        // memory store.
        var store = await CredentialStores.OpenAsync(CredentialStoreKind.SecretService, folder.Path, bus, log);
        store.StoreAccessCode(Code);

        Assert.IsType<MemoryCredentialStore>(store);
        Assert.False(store.IsPersistent);
        Assert.Equal(Code, store.AccessCode);
        Assert.Contains("nur für diese Sitzung", Assert.Single(log.Lines), StringComparison.Ordinal);
        // The fallback must not write the code to disk unasked, nor, as checked next, put it in
        // the log.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        Assert.DoesNotContain(log.Lines, l => l.Contains(Code, StringComparison.Ordinal));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public async Task The_opt_in_file_is_readable_by_the_user_alone_and_survives_a_reopen()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();

        // The file store needs no bus, so null is passed.
        var store = await CredentialStores.OpenAsync(CredentialStoreKind.File, folder.Path, null, log);
        store.StoreAccessCode("erst");
        store.StoreAccessCode(Code);

        var path = Path.Combine(folder.Path, FileCredentialStore.FileName);
        // Compared for equality, so a further permission for group or others (more than 0600)
        // fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // After two writes the folder holds the one file, with no temporary file left over.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
        var reopened = new FileCredentialStore(folder.Path);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(Code, reopened.AccessCode);

        reopened.DeleteAccessCode();
        // Reads the folder afresh, so the deletion is checked on disk.
        Assert.False(new FileCredentialStore(folder.Path).HasAccessCode);
        Assert.Empty(log.Lines);
    }
}
