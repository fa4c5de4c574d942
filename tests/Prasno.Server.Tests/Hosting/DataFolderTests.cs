/*
 * Starts the server on data folders in various states and checks which it refuses, with what exit
 * code and message, and which it accepts. The refusal cases seed a folder, let Damage spoil one
 * thing, and compare Contents before and after the run to show that nothing was touched. Refusals
 * go through RunAsync, the command line entry, while accepted starts use the embedded server,
 * which is disposed before the folder is looked at or changed again. Tests that make a folder
 * delete it at the end, whatever the outcome.
 */
using Prasno.Server.Hosting;

namespace Prasno.Server.Tests.Hosting;

public sealed class DataFolderTests
{
    /// <summary>
    /// Each row gives the damage to do, the file or folder the message has to name, and words it
    /// has to contain. The first value must match a case in Damage.
    /// </summary>
    [Theory]
    [InlineData("data folder is a file", "prasno-data", "ist eine Datei")]
    [InlineData("no database", "prasno.db", "beschädigt")]
    [InlineData("truncated database", "prasno.db", "beschädigt")]
    [InlineData("empty database beside the key", "prasno.db", "leer (0 Byte)")]
    [InlineData("empty database beside pictures", "prasno.db", "leer (0 Byte)")]
    [InlineData("lost lookup key", "lookup.key", "fehlt")]
    [InlineData("short lookup key", "lookup.key", "keinen Schlüssel von 32 Byte")]
    [InlineData("another lookup key", "lookup.key", "gehört nicht zu der Datenbank")]
    [InlineData("lookup key is a folder", "lookup.key", "ist ein Ordner")]
    [InlineData("picture folder is a file", "bilder", "ist eine Datei")]
    [InlineData("picture folder links nowhere", "bilder", "verweist auf")]
    [InlineData("unfinished restore", "wiederherstellung.unfertig", "abgebrochenen Wiederherstellung")]
    public async Task A_data_folder_that_cannot_be_used_is_refused_with_one_line_and_left_as_it_was(string damage, string named, string says)
    {
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            // This is the seeded folder itself except in the first row, where it is the path of a
            // plain file inside it.
            var data = Damage(folder, damage);
            // Taken after the damage, so the later comparison shows what the refused start did and
            // not what Damage did.
            var before = Contents(folder);

            var (code, error) = await RunAsync("--data", data, "--urls", "http://127.0.0.1:0");

            Assert.Equal(ExitCode.DataFolder, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // In the first row data already ends in prasno-data, so an empty name is combined and
            // the path stays as it is. In the other rows the expected path is, for example, the
            // folder plus prasno.db.
            Assert.Contains(Path.Combine(data == folder ? folder : data, named == "prasno-data" ? "" : named).TrimEnd('/'), line, StringComparison.Ordinal);
            Assert.Contains(says, line, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
            Assert.Equal(before, Contents(folder));
        }
        finally
        {
            // Pooled connections can keep the database file open after use, so they are closed
            // before the folder goes.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task An_empty_data_option_is_refused_instead_of_naming_the_current_folder()
    {
        var (code, error) = await RunAsync("--data", "", "--urls", "http://127.0.0.1:0");
        // The whole error text is compared, line end included, so nothing else may be written
        // there. The member command below has to refuse the empty path with the same code.
        Assert.Equal((ExitCode.Usage, "--data braucht einen Pfad, nicht einen leeren Text (eine leere Variable?).\n"), (code, error));
        Assert.Equal(ExitCode.Usage, (await RunAsync("member", "list", "--data", "")).Code);
    }

    [Fact]
    public async Task A_database_from_before_the_key_check_takes_the_key_it_starts_with()
    {
        var folder = await TestServer.SeededFolderAsync();
        try
        {
            // Without this row the database looks like one that has never recorded which key it
            // belongs to.
            ExecuteOn(folder, "DELETE FROM settings WHERE key = 'lookup_key_check'");
            // One start and stop is enough to write the row again, from the key file lying in the
            // folder.
            await (await EmbeddedServer.StartAsync(TestServer.Settings(folder))).DisposeAsync();
            Assert.NotNull(ExecuteOn(folder, "SELECT value FROM settings WHERE key = 'lookup_key_check'")); // another key is refused from now on
            // The new key has the right length, so only the comparison with the recorded check can
            // refuse it.
            File.WriteAllBytes(Path.Combine(folder, "lookup.key"), System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            Assert.Equal(ExitCode.DataFolder, (await RunAsync("--data", folder, "--urls", "http://127.0.0.1:0")).Code);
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
            // The database stays and holds no members, which sets this apart from the "lost lookup
            // key" row above: there the folder is seeded and the same loss is refused.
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
        // A name without a case falls through and leaves the folder whole, so a new row in the
        // theory needs its own case here.
        switch (damage)
        {
            case "data folder is a file":
                var file = Path.Combine(folder, "prasno-data");
                File.WriteAllText(file, "kein Ordner");
                return file;
            case "no database":
                // 26 characters 200 times make 5200 bytes, longer than the 100-byte header of an
                // SQLite file, so the content is what is wrong and not a lack of length.
                File.WriteAllText(database, string.Concat(Enumerable.Repeat("Dies ist keine Datenbank. ", 200)));
                break;
            case "truncated database":
                using (var stream = new FileStream(database, FileMode.Open))
                {
                    // The first half keeps the header, so the file still begins like a real
                    // database and the damage shows only further in.
                    stream.SetLength(stream.Length / 2);
                }

                break;
            case "empty database beside the key":
                // The key stays in place, a sign that the folder was in use and that the empty
                // file is not a fresh start.
                File.WriteAllBytes(database, []);
                break;
            case "empty database beside pictures":
                File.WriteAllBytes(database, []);
                // With the key gone too, the picture folder is left as the sign of earlier use.
                File.Delete(Path.Combine(folder, "lookup.key"));
                break;
            case "another lookup key":
                File.WriteAllBytes(Path.Combine(folder, "lookup.key"), System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
                break;
            case "lookup key is a folder":
                File.Delete(Path.Combine(folder, "lookup.key"));
                Directory.CreateDirectory(Path.Combine(folder, "lookup.key"));
                break;
            case "picture folder links nowhere":
                Directory.Delete(Path.Combine(folder, "bilder"), recursive: true);
                // The target is never created, so the link exists but leads nowhere.
                File.CreateSymbolicLink(Path.Combine(folder, "bilder"), Path.Combine(folder, "anderswo"));
                break;
            case "unfinished restore":
                Directory.CreateDirectory(Path.Combine(folder, "wiederherstellung.unfertig"));
                File.WriteAllText(Path.Combine(folder, "wiederherstellung.unfertig", "prasno.db"), "halb");
                break;
            case "lost lookup key":
                File.Delete(Path.Combine(folder, "lookup.key"));
                break;
            case "short lookup key":
                // Three bytes where 32 are needed: the file is there and readable, only its length
                // is wrong.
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
    /// One line for each entry below the folder, sorted because the file system promises no order.
    /// A link is recorded with its target and not read through, a file with the hash of its bytes,
    /// a directory by path alone. Added, removed or changed files therefore show up, such as a
    /// journal left beside the database; changed times or permissions do not.
    /// </summary>
    private static string Contents(string folder) => string.Join(
        "\n",
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => p + (new FileInfo(p).LinkTarget is { } link ? " -> " + link
                : File.Exists(p) ? " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "")));

    /// <summary>
    /// Returns the first column of the first row, or null when there is none, which the NotNull
    /// check relies on. Pooling is off so that the file is closed on return and a server started
    /// next finds it free.
    /// </summary>
    private static object? ExecuteOn(string folder, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "prasno.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Runs the server's command line inside the test process. Standard output is caught but not
    /// returned, so a test sees only the exit code and the error text.
    /// </summary>
    private static async Task<(int Code, string Error)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await ServerProgram.RunAsync(args, output, error);
        return (code, error.ToString());
    }
}
