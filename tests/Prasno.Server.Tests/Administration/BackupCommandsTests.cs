/*
 * Runs the backup and restore commands against real data folders and checks the result by starting
 * a server on the restored one. One test backs up while four writers post, one leaves the key out,
 * and one feeds restore with input it must refuse. Archives and restored folders live in a scratch
 * folder made for each test and deleted in Dispose. UntilAsync paces the test against the writers,
 * and WriteArchive builds small archives with chosen entries.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Prasno.Server.Hosting;
using Prasno.Server.Pictures;
using Prasno.Wire;

namespace Prasno.Server.Tests.Administration;

public sealed class BackupCommandsTests : IDisposable
{
    private const string Post = WirePaths.GesabbelBeitragen;
    private const string Feed = WirePaths.GesabbelLaden + "?anzahl=1000&team=Brelund%20A";
    private readonly string _scratch = Directory.CreateTempSubdirectory("prasno-backup-test-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep their database files open, and Windows does not delete
        // open files, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_scratch, recursive: true);
    }

    [Fact]
    public async Task A_backup_taken_under_write_load_restores_every_write_acknowledged_before_it_began()
    {
        var archive = Path.Combine(_scratch, "sicherung.tar.gz");
        // Four writers add to it at once, hence the concurrent queue. The time is taken after the
        // server's answer, so a time before the backup's start proves that the write was
        // acknowledged by then.
        var acknowledged = new ConcurrentQueue<(string Text, long At)>();
        long began;
        await using (var server = await TestServer.StartAsync())
        {
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 4).Select(w => Task.Run(async () =>
            {
                for (var i = 0; !stop.IsCancellationRequested; i++)
                {
                    var text = $"Last {w}-{i}";
                    if ((await server.PostAsync(Post, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, text), (WireFields.Team, "Brelund A+"))).Status == 200)
                    {
                        acknowledged.Enqueue((text, Stopwatch.GetTimestamp()));
                    }
                }
            })).ToArray();
            // Without this wait the backup could begin before there is anything it must contain.
            await UntilAsync(() => acknowledged.Count >= 100);

            began = Stopwatch.GetTimestamp();
            var output = await Admin.OkAsync("backup", "--data", server.DataDirectory, "--to", archive, "--with-key");
            var after = acknowledged.Count;
            // Fifty more posts after the backup show that it did not leave the server unable to
            // write.
            await UntilAsync(() => acknowledged.Count >= after + 50);

            // The writers look at the token between posts, so a post under way is finished and
            // counted. Awaiting them also brings up an exception thrown in one of them.
            await stop.CancelAsync();
            await Task.WhenAll(writers);
            Assert.StartsWith($"Sicherung geschrieben: {archive} (Datenbank, 1 Bilder).\nMit dem Schlüssel", output, StringComparison.Ordinal);
        }

        // The archive holds the key, so on Unix its owner alone may read and write it. Windows has
        // no such mode, and the call throws there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(archive));
        }

        var restored = Path.Combine(_scratch, "neu");
        Assert.StartsWith($"Wiederhergestellt nach {restored}: Datenbank, 1 Bilder, Schlüssel.", await Admin.OkAsync("restore", "--data", restored, "--from", archive), StringComparison.Ordinal);
        await using var again = await EmbeddedServer.StartAsync(TestServer.Settings(restored));
        using var http = new HttpClient();
        using var read = new HttpRequestMessage(HttpMethod.Get, new Uri(again.BaseAddress, Feed));
        read.Headers.Authorization = TestServer.Basic(SmallSeed.AnnaCode);
        var feed = await (await http.SendAsync(read)).Content.ReadAsStringAsync();
        // Rows are separated by a carriage return and fields by a bar; the text is the fourth
        // field.
        var texts = feed.Split('\r').Select(r => r.Split('|')[3]).ToHashSet(StringComparer.Ordinal);
        var before = acknowledged.Where(a => a.At < began).Select(a => a.Text).ToList();
        Assert.True(before.Count >= 100);
        // The promise covers posts acknowledged before the backup began. Those that came during it
        // may or may not be in the archive, so nothing is asserted about them.
        Assert.All(before, t => Assert.Contains(t, texts));
        Assert.True(acknowledged.Count(a => a.At >= began) >= 50);

        // One seeded message has a picture address as its text. It is a whole address, which Uri
        // needs here, and the bytes behind it must equal the seeded drawing, so the picture file
        // itself was restored too.
        using var picture = new HttpRequestMessage(HttpMethod.Get, new Uri(feed.Split('\r').Select(r => r.Split('|')[3]).Single(t => t.Contains("/bilder/", StringComparison.Ordinal))));
        picture.Headers.Authorization = TestServer.Basic(SmallSeed.AnnaCode);
        Assert.Equal(DemoDrawings.Png("ball"), await (await http.SendAsync(picture)).Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_backup_without_the_key_says_so_and_its_restore_starts_only_once_the_key_is_back()
    {
        // This folder lies outside the scratch folder, so the test removes it itself, even after a
        // failed assertion.
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            var archive = Path.Combine(_scratch, "ohne-schluessel.tar.gz");
            Assert.Contains("Ohne den Schlüssel lookup.key", await Admin.OkAsync("backup", "--data", folder, "--to", archive), StringComparison.Ordinal);
            var restored = Path.Combine(_scratch, "neu");
            Assert.Contains("Der Schlüssel fehlt: lookup.key aus dem alten Datenordner", await Admin.OkAsync("restore", "--data", restored, "--from", archive), StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(restored, "lookup.key")));
            // The database is there but the key is not, and commands refuse the folder instead of
            // working with it.
            Assert.Equal(ExitCode.DataFolder, (await Admin.RunAsync("member list", "--data", restored)).Code);

            // The key has to come from the folder that was backed up. With it back, Carla's old
            // access code is recognised again, which the answer with her name shows.
            File.Copy(Path.Combine(folder, "lookup.key"), Path.Combine(restored, "lookup.key"));
            await using var server = await EmbeddedServer.StartAsync(TestServer.Settings(restored));
            using var http = new HttpClient();
            var answer = await http.PostAsync(new Uri(server.BaseAddress, WirePaths.ZugangChecken), new FormUrlEncodedContent([KeyValuePair.Create(WireFields.Zug, SmallSeed.CarlaCode)]));
            Assert.Equal("Carla", await answer.Content.ReadAsStringAsync());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("not empty")]
    [InlineData("foreign entry")]
    [InlineData("no archive")]
    [InlineData("no database")]
    public async Task A_restore_is_refused_unless_it_fills_an_empty_folder_from_a_backup(string problem)
    {
        var archive = Path.Combine(_scratch, "sicherung.tar.gz");
        var target = Path.Combine(_scratch, "ziel");
        switch (problem)
        {
            case "not empty":
                Directory.CreateDirectory(target);
                await File.WriteAllTextAsync(Path.Combine(target, "notiz.txt"), "bleibt");
                WriteArchive(archive, ("prasno.db", "x"));
                break;
            case "foreign entry":
                // The foreign entry comes after an acceptable one, so restore must not leave the
                // first entry behind when it meets the second. Seen from "ziel", the path leads to
                // the scratch folder, where the last assertion looks for it.
                WriteArchive(archive, ("prasno.db", "x"), ("../ausserhalb.txt", "böse"));
                break;
            case "no archive":
                await File.WriteAllTextAsync(archive, "kein Archiv");
                break;
            case "no database":
                WriteArchive(archive, ("lookup.key", "x"));
                break;
        }

        var (code, _, error) = await Admin.RunAsync("restore", "--data", target, "--from", archive);

        Assert.Equal(ExitCode.Refused, code);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // A target that was not created and one left empty both count as untouched; a folder that
        // had content keeps exactly its one note.
        Assert.Equal(problem == "not empty" ? ["notiz.txt"] : [], Directory.Exists(target) ? Directory.GetFileSystemEntries(target).Select(Path.GetFileName).ToArray() : []);
        Assert.False(File.Exists(Path.Combine(_scratch, "ausserhalb.txt")));
    }

    /// <summary>Waits for the writers in real time (they run on their own), failing after a generous while.</summary>
    private static async Task UntilAsync(Func<bool> condition)
    {
        // The condition is tested before the first pause, so one already met costs no time. The
        // limit of 30 seconds turns writers that stopped getting through into a failed test
        // instead of an endless wait.
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "The writers did not get their posts through.");
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Entry names are written as given, which allows a path leading out of the folder. The usings
    /// close in reverse order: the tar ends first, then the gzip stream, then the file, so the
    /// archive is complete when the method returns.
    /// </summary>
    private static void WriteArchive(string path, params (string Name, string Text)[] entries)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        using var tar = new TarWriter(gzip);
        foreach (var (name, text) in entries)
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name) { DataStream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text)) });
        }
    }
}
