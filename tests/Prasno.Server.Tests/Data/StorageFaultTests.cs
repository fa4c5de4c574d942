/*
 * Checks how a running server copes with trouble in its data folder: a database locked by another
 * connection, and leftover files among the pictures. The first test compares the answer, a
 * snapshot of the data and the log lines from before and after the refused post. The second puts
 * files into a seeded folder, starts and stops a server on it, and looks at what is left.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Prasno.Server.Tests.Security;
using Prasno.Wire;

namespace Prasno.Server.Tests.Data;

public sealed class StorageFaultTests
{
    [Fact]
    public async Task A_write_lock_held_elsewhere_answers_503_in_German_with_one_log_line_and_changes_nothing()
    {
        var lines = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartAsync(configure: o => o with { LoggerProvider = new CollectingLoggerProvider(lines) });
        var before = await server.SnapshotAsync();
        // Start-up may log too, so only the lines after this count belong to the refused post.
        var logged = lines.Count;

        (int, string) answer;
        // Without pooling, disposing the holder really closes its connection, so nothing of it
        // lingers when the snapshot is taken.
        using (var holder = new SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, "prasno.db")};Pooling=False"))
        {
            holder.Open();
            using var transaction = holder.BeginTransaction(deferred: false); // another process's write lock, held past the server's wait
            answer = await server.PostAsync(WirePaths.GesabbelBeitragen, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, "Hallo"), (WireFields.Team, "Brelund A+"));
        }

        Assert.Equal((503, "Der Server kann gerade nichts speichern. Bitte später noch einmal versuchen."), answer);
        Assert.Equal(before, await server.SnapshotAsync());
        var added = Assert.Single(lines.Skip(logged));
        // Error 5 is SQLite's "database is locked" code, SQLITE_BUSY.
        Assert.Contains("SQLite error 5", added, StringComparison.Ordinal);
        // Frames of a .NET stack trace begin with this text, so the entry must do without one.
        Assert.DoesNotContain("   at ", added, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Temporary_picture_files_and_pictures_no_post_names_are_removed_at_start()
    {
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            var pictures = Path.Combine(folder, "bilder");
            // Read before the other files are added, as Single needs the seeded picture to be
            // alone in the folder.
            var named = Directory.GetFiles(pictures).Select(Path.GetFileName).Single();
            await File.WriteAllTextAsync(Path.Combine(pictures, "0123456789abcdef0123456789abcdef.png.tmp"), "halb");
            await File.WriteAllTextAsync(Path.Combine(pictures, "fedcba9876543210fedcba9876543210.jpg"), "ohne Beitrag");
            await File.WriteAllTextAsync(Path.Combine(pictures, "notiz.txt"), "nicht vom Server");

            await (await EmbeddedServer.StartAsync(TestServer.Settings(folder))).DisposeAsync();

            // In ordinal order a name that begins with a hexadecimal digit comes before
            // "notiz.txt".
            Assert.Equal([named, "notiz.txt"], Directory.GetFiles(pictures).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
