/*
 * Takes backups of a club's data folder, restores them and checks what comes out, by running the
 * real commands through Admin and then starting a server on the restored folder. Archives and
 * targets live in a scratch folder that xUnit's one instance per test keeps apart and Dispose
 * removes. Seeded data folders are made by TestServer and deleted by the tests that ask for them.
 * WriteArchive builds archives by hand where a test needs modes or contents that the backup
 * command would not give.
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

    /// <summary>
    /// Microsoft.Data.Sqlite keeps closed connections open in its pool, and with them the database
    /// files. Emptying the pools first lets the recursive delete succeed on systems that refuse to
    /// delete open files.
    /// </summary>
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_scratch, recursive: true);
    }

    [Fact]
    public async Task A_backup_taken_under_write_load_restores_every_write_acknowledged_before_it_began()
    {
        var archive = Path.Combine(_scratch, "sicherung.tar.gz");
        // Four writers add to it at once while the test reads its count, hence a concurrent queue.
        // Each entry pairs a post's text with the moment its success was known, on the same clock
        // as began.
        var acknowledged = new ConcurrentQueue<(string Text, long At)>();
        long began;
        await using (var server = await TestServer.StartAsync())
        {
            using var stop = new CancellationTokenSource();
            // Writer and running number make each text unique, for example "Last 2-17", so every
            // post can be looked for in the restored feed.
            var writers = Enumerable.Range(0, 4).Select(w => Task.Run(async () =>
            {
                for (var i = 0; !stop.IsCancellationRequested; i++)
                {
                    var text = $"Last {w}-{i}";
                    // Only a post answered with 200 counts. The time is taken after the answer, so
                    // a time before began means the server had already promised to keep that post.
                    if ((await server.PostAsync(Post, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, text), (WireFields.Team, "Brelund A+"))).Status == 200)
                    {
                        acknowledged.Enqueue((text, Stopwatch.GetTimestamp()));
                    }
                }
            })).ToArray();
            // Makes sure there is enough to lose: the posts counted here are the ones the backup
            // must contain.
            await UntilAsync(() => acknowledged.Count >= 100);

            // Taken before the command starts, never after. Posts acknowledged while the backup
            // runs may or may not be in it, and a later mark would wrongly demand them.
            began = Stopwatch.GetTimestamp();
            var output = await Admin.OkAsync("backup", "--data", server.DataDirectory, "--to", archive, "--with-key");
            // Fifty more acknowledged posts after the command show that the backup did not leave
            // the server unable to write.
            var after = acknowledged.Count;
            await UntilAsync(() => acknowledged.Count >= after + 50);

            // The writers must have ended before the block disposes the server; otherwise their
            // requests would fail against a closed one and WhenAll would throw.
            await stop.CancelAsync();
            await Task.WhenAll(writers);
            Assert.StartsWith($"Sicherung geschrieben: {archive} (Datenbank, 1 Bilder).\nMit dem Schlüssel", output, StringComparison.Ordinal);
        }

        // The archive holds the key here, so only its owner may read it. Windows has no such modes
        // to check.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(archive));
        }

        var restored = Path.Combine(_scratch, "neu");
        Assert.StartsWith($"Wiederhergestellt nach {restored}: Datenbank, 1 Bilder, Schlüssel.", await Admin.OkAsync("restore", "--data", restored, "--from", archive), StringComparison.Ordinal);
        // A second server on the restored folder; the first is already gone, so what it answers
        // can only come from the archive.
        await using var again = await EmbeddedServer.StartAsync(TestServer.Settings(restored));
        using var http = new HttpClient();
        using var read = new HttpRequestMessage(HttpMethod.Get, new Uri(again.BaseAddress, Feed));
        read.Headers.Authorization = TestServer.Basic(SmallSeed.AnnaCode);
        var feed = await (await http.SendAsync(read)).Content.ReadAsStringAsync();
        // Rows are parted by a carriage return and fields by a bar; the fourth field is the text.
        // A set keeps the lookups below quick.
        var texts = feed.Split('\r').Select(r => r.Split('|')[3]).ToHashSet(StringComparer.Ordinal);
        var before = acknowledged.Where(a => a.At < began).Select(a => a.Text).ToList();
        Assert.True(before.Count >= 100);
        Assert.All(before, t => Assert.Contains(t, texts));
        // Guards the test itself: without posts during or after the backup there would have been
        // no write load to speak of.
        Assert.True(acknowledged.Count(a => a.At >= began) >= 50);

        // The feed's one text with "/bilder/" in it is the picture's full address. Single fails if
        // the picture's post is missing or doubled, and the byte comparison shows that the file
        // came through unchanged.
        using var picture = new HttpRequestMessage(HttpMethod.Get, new Uri(feed.Split('\r').Select(r => r.Split('|')[3]).Single(t => t.Contains("/bilder/", StringComparison.Ordinal))));
        picture.Headers.Authorization = TestServer.Basic(SmallSeed.AnnaCode);
        Assert.Equal(DemoDrawings.Png("ball"), await (await http.SendAsync(picture)).Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_backup_without_the_key_says_so_and_its_restore_starts_only_once_the_key_is_back()
    {
        // The seeded folder is deleted in the finally block because Dispose clears only the
        // scratch folder.
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            var archive = Path.Combine(_scratch, "ohne-schluessel.tar.gz");
            Assert.Contains("Ohne den Schlüssel lookup.key", await Admin.OkAsync("backup", "--data", folder, "--to", archive), StringComparison.Ordinal);
            var restored = Path.Combine(_scratch, "neu");
            // The restore itself succeeds without the key and says what is missing; only later use
            // of the folder is refused.
            Assert.Contains("Der Schlüssel fehlt: lookup.key aus dem alten Datenordner", await Admin.OkAsync("restore", "--data", restored, "--from", archive), StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(restored, "lookup.key")));
            // Even a command that just lists members must stop with the data folder's exit code
            // while the key is absent.
            Assert.Equal(ExitCode.DataFolder, (await Admin.RunAsync("member list", "--data", restored)).Code);

            // Putting the old key back is all that is needed: Carla's old access code is then
            // recognised, and the answer is her name.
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

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_new_backup_replaces_the_old_archive_only_once_complete_and_leaves_nothing_beside_it()
    {
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            var archive = Path.Combine(_scratch, "sicherung.tar.gz");
            await Admin.OkAsync("backup", "--data", folder, "--to", archive);
            var first = await File.ReadAllBytesAsync(archive);
            // Opens the old archive to group and others, so that the owner-only mode checked at
            // the end must come from the new file and cannot be carried over from the old one.
            File.SetUnixFileMode(archive, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            var kept = Path.Combine(_scratch, "alt.tar.gz");
            using (var link = Process.Start("ln", [archive, kept])) // a second name for the old file: writing in place would change it
            {
                await link.WaitForExitAsync();
            }

            // what a backup killed earlier left: its private database copy and its unfinished archive
            Directory.CreateDirectory(Path.Combine(_scratch, ".sicherung.tar.gz.prasno-kopie-4242"));
            await File.WriteAllTextAsync(Path.Combine(_scratch, ".sicherung.tar.gz.prasno-kopie-4242", "prasno.db"), "Kopie");
            await File.WriteAllTextAsync(Path.Combine(_scratch, ".sicherung.tar.gz.prasno-teil-4242"), "halb");

            // Unlike the first backup this one includes the key, so the two archives have
            // different contents to compare.
            await Admin.OkAsync("backup", "--data", folder, "--to", archive, "--with-key");

            // The old bytes are still whole under the second name, which shows that the new
            // archive took over the name instead of being written into the same file.
            Assert.Equal(first, await File.ReadAllBytesAsync(kept));
            Assert.NotEqual(first, await File.ReadAllBytesAsync(archive));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(archive));
            // The full listing proves two things at once: this backup removed its own working
            // files, and it also swept away the two leftovers with the foreign number 4242.
            Assert.Equal(["alt.tar.gz", "sicherung.tar.gz"], Directory.GetFileSystemEntries(_scratch).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_restore_writes_private_files_whatever_modes_the_archive_gives_and_clears_an_unfinished_restore()
    {
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            var archive = Path.Combine(_scratch, "sicherung.tar.gz");
            var open = (UnixFileMode)0b111_101_101; // 0755
            // Single also states what the test relies on: the seeded folder holds exactly one
            // picture.
            var picture = Directory.GetFiles(Path.Combine(folder, "bilder")).Single();
            WriteArchive(
                archive,
                ("prasno.db", await File.ReadAllBytesAsync(Path.Combine(folder, "prasno.db")), open),
                ("bilder/" + Path.GetFileName(picture), await File.ReadAllBytesAsync(picture), open),
                ("lookup.key", await File.ReadAllBytesAsync(Path.Combine(folder, "lookup.key")), open));
            var target = Path.Combine(_scratch, "ziel");
            Directory.CreateDirectory(Path.Combine(target, "wiederherstellung.unfertig", "bilder")); // a restore killed before it finished
            await File.WriteAllTextAsync(Path.Combine(target, "wiederherstellung.unfertig", "prasno.db"), "halb");

            await Admin.OkAsync("restore", "--data", target, "--from", archive);

            // Modes are printed in octal, so 755 in the archive must turn into 600 for files and
            // 700 for the folder. The list covers the whole tree, which is why the unfinished
            // folder's absence from it shows that it was cleared.
            Assert.Equal(
                ["bilder 700", "bilder/" + Path.GetFileName(picture) + " 600", "lookup.key 600", "prasno.db 600"],
                Directory.GetFileSystemEntries(target, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
                    .Select(p => Path.GetRelativePath(target, p) + " " + Convert.ToString((int)File.GetUnixFileMode(p), 8)));
            await using var server = await EmbeddedServer.StartAsync(TestServer.Settings(target));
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

    /// <summary>
    /// The second value says what stands at the target beforehand: "new" is nothing, unless the
    /// case makes something itself, "prepared" an empty folder, and "link" a symbolic link to such
    /// a folder.
    /// </summary>
    [Theory]
    [InlineData("not empty", "new")]
    [InlineData("a file", "new")]
    [InlineData("foreign entry", "new")]
    [InlineData("foreign entry", "prepared")]
    [InlineData("foreign entry", "link")]
    [InlineData("link to nowhere", "link")]
    [InlineData("no archive", "new")]
    [InlineData("no database", "new")]
    [InlineData("text as database", "prepared")]
    [InlineData("another SQLite database", "link")]
    [InlineData("picture too large", "prepared")]
    [InlineData("picture that does not decode", "new")]
    [InlineData("key of the wrong length", "prepared")]
    public async Task A_restore_is_refused_unless_it_fills_an_empty_folder_from_a_backup_and_leaves_the_target_as_it_was(string problem, string given)
    {
        var archive = Path.Combine(_scratch, "sicherung.tar.gz");
        var real = Path.Combine(_scratch, "ziel");
        var target = given == "link" ? Path.Combine(_scratch, "verweis") : real;
        // For "link to nowhere" the folder is left out, so the link made below points at a missing
        // path.
        if (given != "new" && problem != "link to nowhere")
        {
            Directory.CreateDirectory(real);
        }

        if (given == "link")
        {
            File.CreateSymbolicLink(target, real);
        }

        // A genuine database for the cases whose fault lies elsewhere, so that the database cannot
        // be the reason for the refusal.
        var database = ("prasno.db", await SeededDatabaseAsync(), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var pictureName = "bilder/0123456789abcdef0123456789abcdef.png";
        switch (problem)
        {
            case "not empty":
                Directory.CreateDirectory(target);
                await File.WriteAllTextAsync(Path.Combine(target, "notiz.txt"), "bleibt");
                WriteArchive(archive, ("prasno.db", "x"));
                break;
            case "a file":
                await File.WriteAllTextAsync(target, "bleibt");
                WriteArchive(archive, database);
                break;
            case "link to nowhere":
                WriteArchive(archive, database);
                break;
            case "foreign entry":
                // Unpacked blindly, this entry would land one level above the target, which is the
                // scratch folder, where the listing compared below would show it.
                WriteArchive(archive, ("prasno.db", "x"), ("../ausserhalb.txt", "böse"));
                break;
            case "no archive":
                await File.WriteAllTextAsync(archive, "kein Archiv");
                break;
            case "no database":
                WriteArchive(archive, ("lookup.key", "x"));
                break;
            case "text as database":
                WriteArchive(archive, ("prasno.db", "keine Datenbank"));
                break;
            case "another SQLite database":
                var other = Path.Combine(_scratch, "andere.db");
                // Without pooling, disposing the connection really closes the file, so it can be
                // read whole and then deleted.
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={other};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE notizen (text TEXT); INSERT INTO notizen VALUES ('fremd');";
                    command.ExecuteNonQuery();
                }

                // It opens as SQLite but has none of the club's tables, so a check of the file
                // format alone would let it pass.
                WriteArchive(archive, ("prasno.db", await File.ReadAllBytesAsync(other), UnixFileMode.UserRead));
                File.Delete(other);
                break;
            case "picture too large":
                // 50 << 20 is 52,428,800 bytes, or 50 MiB; one byte more is the smallest size past
                // that mark.
                WriteArchive(archive, database, (pictureName, new byte[(50 << 20) + 1], UnixFileMode.UserRead));
                break;
            case "picture that does not decode":
                // The name and the place are those of a picture, so only looking into the content
                // can tell that it is none.
                WriteArchive(archive, database, (pictureName, "\u0089PNG kein Bild"u8.ToArray(), UnixFileMode.UserRead));
                break;
            case "key of the wrong length":
                WriteArchive(archive, database, ("lookup.key", new byte[31], UnixFileMode.UserRead));
                break;
        }

        // Taken after the case has been set up and just before the command, so any difference
        // later is the restore's doing, including a working folder left beside the target.
        var before = Directory.GetFileSystemEntries(_scratch).Order(StringComparer.Ordinal).ToList();

        var (code, _, error) = await Admin.RunAsync("restore", "--data", target, "--from", archive);

        Assert.Equal(ExitCode.Refused, code);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, Directory.GetFileSystemEntries(_scratch).Order(StringComparer.Ordinal));
        // The target keeps its own note or stays empty. A missing target or a plain file has no
        // entries to list and counts as empty; the listing above shows whether either is still
        // there.
        Assert.Equal(problem == "not empty" ? ["notiz.txt"] : [], Directory.Exists(target) ? Directory.GetFileSystemEntries(target).Select(Path.GetFileName).ToArray() : []);
        // LinkTarget is also set for a link whose goal is missing. A restore that swapped the link
        // for a real folder would fail here.
        Assert.Equal(given == "link", new FileInfo(target).LinkTarget is not null);
    }

    /// <summary>The database of the small club, as a restore would find it in an archive.</summary>
    private async Task<byte[]> SeededDatabaseAsync()
    {
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            return await File.ReadAllBytesAsync(Path.Combine(folder, "prasno.db"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Waits for the writers in real time (they run on their own), failing after a generous while.</summary>
    private static async Task UntilAsync(Func<bool> condition)
    {
        // The condition is tried before the clock is looked at, so one that already holds returns
        // at once. Otherwise it is tried again about every 5 ms for up to 30 seconds.
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "The writers did not get their posts through.");
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Shorthand for entries given as text: encodes them as UTF-8 with owner-only modes and hands
    /// them to the overload below.
    /// </summary>
    private static void WriteArchive(string path, params (string Name, string Text)[] entries) =>
        WriteArchive(path, [.. entries.Select(e => (e.Name, System.Text.Encoding.UTF8.GetBytes(e.Text), UnixFileMode.UserRead | UnixFileMode.UserWrite))]);

    /// <summary>
    /// Writes names and modes just as given, with no checks, which is what lets a test make an
    /// archive with a path leading out of it. The streams close in reverse order: the tar end, then
    /// the compressed rest, then the file, so the archive is complete only once this returns.
    /// </summary>
    private static void WriteArchive(string path, params (string Name, byte[] Bytes, UnixFileMode Mode)[] entries)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        using var tar = new TarWriter(gzip);
        foreach (var (name, bytes, mode) in entries)
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name) { DataStream = new MemoryStream(bytes), Mode = mode });
        }
    }
}
