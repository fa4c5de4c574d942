using System.Globalization;
using Prasno.Core;
using Prasno.Desktop.Startup;
using Prasno.Server.Data;
using Prasno.Server.Security;
using Prasno.Testing;
using Prasno.Testing.Faults;

namespace Prasno.Desktop.Tests.Startup;

/// <summary>The embedded demo backend on a damaged demo folder and on a data folder that takes no writes.</summary>
public sealed class BackendTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-backend-").FullName;

    private string Demo => Path.Combine(_folder, Backend.DemoFolderName);

    public static TheoryData<string> Damages => ["Datenbank", "kurzer Schlüssel", "kein Schlüssel", "Datei statt Ordner"];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_demo_folder_is_moved_aside_said_and_a_fresh_demo_is_made(string damage)
    {
        await using (var first = await Start(new RecordingLog()))
        {
            Assert.Null(first.MovedAside);
        }

        Damage(damage);
        var log = new RecordingLog();
        await using var backend = await Start(log);

        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, Backend.DemoFolderName + ".beschaedigt-*"));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Backend.MovedAsideText, Demo, Path.GetFileName(aside)), backend.MovedAside);
        Assert.Single(log.Lines, l => l.Contains(aside, StringComparison.Ordinal));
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

        var refused = await Assert.ThrowsAsync<StartProblemException>(() => Backend.StartAsync(AppSettings.Defaults, disk.Path, new RecordingLog(), TimeProvider.System));

        Assert.Contains(disk.Path, refused.Message, StringComparison.Ordinal);
        Assert.Contains("dataFolder", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("--data ", refused.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(disk.Path, Backend.DemoFolderName + ".beschaedigt-*"));
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_is_named_as_one()
    {
        var file = Path.Combine(_folder, "datei");
        File.WriteAllText(file, "kein Ordner");

        var refused = await Assert.ThrowsAsync<StartProblemException>(() => Backend.StartAsync(AppSettings.Defaults, file, new RecordingLog(), TimeProvider.System));

        Assert.Contains($"{file}\n(eine Datei, kein Ordner)", refused.Message, StringComparison.Ordinal);
        Assert.Equal("kein Ordner", File.ReadAllText(file));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Task<Backend> Start(RecordingLog log) => Backend.StartAsync(AppSettings.Defaults, _folder, log, TimeProvider.System);

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "Datenbank":
                File.WriteAllBytes(Path.Combine(Demo, Database.FileName), Enumerable.Repeat((byte)0x5A, 8192).ToArray());
                break;
            case "kurzer Schlüssel":
                File.WriteAllBytes(LookupKey.PathIn(Demo), [1, 2, 3]);
                break;
            case "kein Schlüssel":
                File.Delete(LookupKey.PathIn(Demo));
                break;
            default:
                Directory.Delete(Demo, recursive: true);
                File.WriteAllText(Demo, "kein Ordner");
                break;
        }
    }
}
