/*
 * Starts the embedded backend in-process on a temporary folder and checks how it treats a damaged
 * demo folder, an unusable data folder and requests made too early. Backend.Start returns before
 * the server is ready, and its outcome arrives through two awaited members: BaseAddress, which
 * completes or throws StartProblemException, and MovedAside, which gives the notice text or null.
 * Tests that expect a running server mostly use the Start helper, which awaits BaseAddress; those
 * that expect a refusal, or want to ask early, call Backend.Start themselves.
 */
using System.Globalization;
using Prasno.Core;
using Prasno.Desktop.Startup;
using Prasno.Platform.Services;
using Prasno.Server.Data;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Testing;
using Prasno.SignIn;
using Prasno.Testing.Faults;
using Prasno.Wire;

namespace Prasno.Desktop.Tests.Startup;

/// <summary>The embedded demo backend on a damaged demo folder and on a data folder that takes no writes.</summary>
public sealed class BackendTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-backend-").FullName;

    private string Demo => Path.Combine(_folder, Backend.DemoFolderName);

    /// <summary>
    /// Each string is both the test case's name and the key that Damage switches on. A new one
    /// needs its own case there, or it falls into the default branch.
    /// </summary>
    public static TheoryData<string> Damages => ["Datenbank", "kurzer Schlüssel", "kein Schlüssel", "Datei statt Ordner"];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_demo_folder_is_moved_aside_said_and_a_fresh_demo_is_made(string damage)
    {
        // The first start creates an intact demo folder and has nothing to move aside. Its block
        // ends before Damage runs, so that backend is disposed before its files are changed.
        await using (var first = await Start(new RecordingLog()))
        {
            Assert.Null(await first.MovedAside);
        }

        Damage(damage);
        var log = new RecordingLog();
        await using var backend = await Start(log);

        // Looks for files as well as folders, because in the "Datei statt Ordner" case the thing
        // moved aside is a file.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, Backend.DemoFolderName + ".beschaedigt-*"));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Backend.MovedAsideText, Demo, Path.GetFileName(aside)), await backend.MovedAside);
        Assert.Single(log.Lines, l => l.Contains(aside, StringComparison.Ordinal));
        // A 32-byte key shows that a new one was made: the damaged cases had left three bytes, or
        // no key at all.
        Assert.Equal(32, new FileInfo(LookupKey.PathIn(Demo)).Length);
        Assert.True(backend.IsEmbedded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_data_folder_that_takes_no_writes_stops_the_first_start_with_what_to_do(bool readOnly)
    {
        using var disk = SmallDisk.TryMount(2048);
        if (disk is null)
        {
            // Mounting needs root; without it the folder faults are not made here.
            return;
        }

        if (readOnly)
        {
            disk.MakeReadOnly();
        }
        else
        {
            disk.Fill();
        }

        // The start itself does not throw; the refusal comes out of awaiting BaseAddress. The
        // Start helper would throw at that await and never hand back the backend.
        await using var backend = Backend.Start(AppSettings.Defaults, disk.Path, new RecordingLog(), TimeProvider.System);
        var refused = await Assert.ThrowsAsync<StartProblemException>(() => backend.BaseAddress);

        Assert.Contains(disk.Path, refused.Message, StringComparison.Ordinal);
        Assert.Contains("dataFolder", refused.Message, StringComparison.Ordinal);
        // The trailing space matters: the message may mention "--data-folder", but not an option
        // spelled "--data" followed by a value.
        Assert.DoesNotContain("--data ", refused.Message, StringComparison.Ordinal);
        // A folder that takes no writes is not a damaged demo, so nothing may be moved aside.
        Assert.Empty(Directory.GetFileSystemEntries(disk.Path, Backend.DemoFolderName + ".beschaedigt-*"));
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_is_named_as_one()
    {
        var file = Path.Combine(_folder, "datei");
        File.WriteAllText(file, "kein Ordner");

        await using var backend = Backend.Start(AppSettings.Defaults, file, new RecordingLog(), TimeProvider.System);
        var refused = await Assert.ThrowsAsync<StartProblemException>(() => backend.BaseAddress);
        // MovedAside must complete with null even though the start failed, so code waiting for the
        // notice neither hangs nor throws.
        Assert.Null(await backend.MovedAside);

        Assert.Contains($"{file}\n(eine Datei, kein Ordner)", refused.Message, StringComparison.Ordinal);
        Assert.Equal("kein Ordner", File.ReadAllText(file));
    }

    // Asked at once, while the server is still starting: the app's relative addresses wait for its base.
    [Fact]
    public async Task The_apps_addresses_reach_the_demo_server_once_it_runs()
    {
        var log = new RecordingLog();
        await using var backend = Backend.Start(AppSettings.Defaults, _folder, log, TimeProvider.System);
        using var preferences = SqlitePreferenceStore.Open(Path.Combine(_folder, "app"), log, TimeProvider.System);
        var credentials = new MemoryCredentialStore();
        credentials.StoreAccessCode(DemoSeed.AnnaCode);
        // Takes the BaseAddress task itself, not its result, so the service can be built before
        // the server has an address.
        using var http = new HttpService(backend.BaseAddress, new AccessCodeSource(preferences, credentials, backend.Settings.GuestCode), log);
        var state = new StatischeVariablen(backend.Settings);

        // Both requests are issued before either is awaited, so neither can rely on the other
        // having waited for the server.
        var member = http.PostFormAsync(state.dbZugangChecken, [new(WireFields.Zug, DemoSeed.AnnaCode)]);
        var league = http.GetTextAsync(state.DBBtaBBelleLaden);

        Assert.Equal("Anna Kessler", (await member).Text);
        Assert.Contains("Bezirksliga Nord Herren", (await league).Text, StringComparison.Ordinal);
        Assert.StartsWith("Demo: Mitgliedscode " + DemoSeed.AnnaCode, backend.DemoHint, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The demo backend once it runs.</summary>
    private async Task<Backend> Start(RecordingLog log)
    {
        var backend = Backend.Start(AppSettings.Defaults, _folder, log, TimeProvider.System);
        await backend.BaseAddress;
        return backend;
    }

    /// <summary>
    /// Needs a demo folder made by an earlier start whose backend has been disposed.
    /// </summary>
    private void Damage(string damage)
    {
        switch (damage)
        {
            case "Datenbank":
                // The file stays in place under its name, so the backend has to notice the bad
                // content rather than a missing database.
                File.WriteAllBytes(Path.Combine(Demo, Database.FileName), Enumerable.Repeat((byte)0x5A, 8192).ToArray());
                break;
            case "kurzer Schlüssel":
                File.WriteAllBytes(LookupKey.PathIn(Demo), [1, 2, 3]);
                break;
            case "kein Schlüssel":
                File.Delete(LookupKey.PathIn(Demo));
                break;
            default:
                // The folder has to go first, since a file cannot be written under the name of an
                // existing directory.
                Directory.Delete(Demo, recursive: true);
                File.WriteAllText(Demo, "kein Ordner");
                break;
        }
    }
}
