/*
 * Checks how the server treats a data folder it cannot use and one it can set up itself. For a
 * refusal, Damage spoils one thing in a freshly seeded folder, Contents takes a snapshot, RunAsync
 * runs the whole program in this process, and a second snapshot must equal the first. The fresh
 * folder test starts the embedded server twice instead, with the key file deleted in between.
 */
using Prasno.Server.Hosting;

namespace Prasno.Server.Tests.Hosting;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("data folder is a file", "prasno-data")]
    [InlineData("no database", "prasno.db")]
    [InlineData("truncated database", "prasno.db")]
    [InlineData("lost lookup key", "lookup.key")]
    [InlineData("short lookup key", "lookup.key")]
    [InlineData("picture folder is a file", "bilder")]
    public async Task A_data_folder_that_cannot_be_used_is_refused_with_one_line_and_left_as_it_was(string damage, string named)
    {
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            var data = Damage(folder, damage);
            // Taken after the damage, so the comparison shows what the refused start did and not
            // what the test did.
            var before = Contents(folder);

            var (code, error) = await RunAsync("--data", data, "--urls", "http://127.0.0.1:0");

            Assert.Equal(ExitCode.DataFolder, code);
            // Dropping empty pieces lets the message end with a line break and still count as one
            // line.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The message must give the full path of the culprit. For "prasno-data" the path in
            // data already names it, so nothing is appended; for "lookup.key" it is the folder
            // plus that name.
            Assert.Contains(Path.Combine(data == folder ? folder : data, named == "prasno-data" ? "" : named).TrimEnd('/'), line, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
            Assert.Equal(before, Contents(folder));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_folder_the_server_may_not_write_into_is_refused()
    {
        // Not even root may create files under /proc, so this holds however the tests run.
        var (code, error) = await RunAsync("--data", "/proc/self/fdinfo", "--urls", "http://127.0.0.1:0");
        Assert.Equal(ExitCode.DataFolder, code);
        Assert.StartsWith("In den Ordner /proc/self/fdinfo kann der Server nicht schreiben", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_fresh_folder_is_made_and_a_lost_key_of_a_folder_without_members_is_made_anew()
    {
        var folder = TestServer.NewFolder();
        try
        {
            await (await EmbeddedServer.StartAsync(TestServer.Settings(folder))).DisposeAsync();
            // The same loss is refused in the seeded folder above. Here a start must succeed and
            // write a new key of 32 bytes.
            File.Delete(Path.Combine(folder, "lookup.key"));
            await (await EmbeddedServer.StartAsync(TestServer.Settings(folder))).DisposeAsync();
            Assert.Equal(32, new FileInfo(Path.Combine(folder, "lookup.key")).Length);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Damages the seeded folder; returns what --data names.</summary>
    private static string Damage(string folder, string damage)
    {
        var database = Path.Combine(folder, "prasno.db");
        switch (damage)
        {
            case "data folder is a file":
                var file = Path.Combine(folder, "prasno-data");
                File.WriteAllText(file, "kein Ordner");
                return file;
            case "no database":
                // 5,200 bytes of plain text. An empty file would not do, since SQLite takes one
                // for a new database.
                File.WriteAllText(database, string.Concat(Enumerable.Repeat("Dies ist keine Datenbank. ", 200)));
                break;
            case "truncated database":
                using (var stream = new FileStream(database, FileMode.Open))
                {
                    // The first half keeps the file header, so the file still looks like a
                    // database but lacks pages.
                    stream.SetLength(stream.Length / 2);
                }

                break;
            case "lost lookup key":
                File.Delete(Path.Combine(folder, "lookup.key"));
                break;
            case "short lookup key":
                File.WriteAllBytes(Path.Combine(folder, "lookup.key"), [1, 2, 3]);
                break;
            case "picture folder is a file":
                Directory.Delete(Path.Combine(folder, "bilder"), recursive: true);
                File.WriteAllText(Path.Combine(folder, "bilder"), "kein Ordner");
                break;
        }

        return folder;
    }

    /// <summary>
    /// One line per entry, sorted so that two snapshots compare as text. Files carry a hash of
    /// their bytes, folders just their path, so an added, removed or altered file shows up.
    /// </summary>
    private static string Contents(string folder) => string.Join(
        "\n",
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => p + (File.Exists(p) ? " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "")));

    private static async Task<(int Code, string Error)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await ServerProgram.RunAsync(args, output, error);
        return (code, error.ToString());
    }
}
