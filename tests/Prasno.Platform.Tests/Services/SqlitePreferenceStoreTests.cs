/*
 * Exercises the SQLite-backed preference store against a real file in a temporary folder. Most
 * tests write through one store and read back either directly or after closing and reopening it,
 * so they cover both the live state and what reached the disk. Others go round the store: one
 * plants a broken file, one reads the table with a plain SQLite connection, and one lets a child
 * process write and then kills it.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's file
    /// or log lines.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path, _log, TimeProvider.System);

    [Fact]
    public void Absent_keys_and_keys_of_the_other_kind_read_as_0_and_empty()
    {
        using var store = Open();
        store.SetString("username", "Anna");
        store.SetInt("letztesPanel", 3);

        // A missing key and a key of the other kind both give the default instead of throwing, so
        // HasKey is what tells absent from present.
        Assert.Equal(0, store.GetInt("NummerDesUsers"));
        Assert.Equal("", store.GetString("meinTeam"));
        Assert.False(store.HasKey("meinTeam"));
        Assert.Equal(0, store.GetInt("username"));
        Assert.Equal("", store.GetString("letztesPanel"));
        Assert.True(store.HasKey("username"));
    }

    [Theory]
    [InlineData("'; DROP TABLE prefs;--")]
    [InlineData("Zeile 1\r17;2024-03-10 18:30:00;Heimspiel\n\u2026 Ü ß 🏀")]
    [InlineData("")]
    public void Texts_come_back_exactly_as_stored_across_a_reopen(string text)
    {
        using (var store = Open())
        {
            store.SetString("DBprasno", text);
            // The second key is written after the awkward text, so reading it back also shows that
            // the table survived the quote and the DROP statement.
            store.SetString("taBBelle", "bleibt");
        }

        using var reopened = Open();
        Assert.Equal(text, reopened.GetString("DBprasno"));
        Assert.True(reopened.HasKey("DBprasno"));
        Assert.Equal("bleibt", reopened.GetString("taBBelle"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(20)]
    [InlineData(int.MaxValue)]
    public void Integers_keep_their_32_bit_value_across_a_reopen(int value)
    {
        using (var store = Open())
        {
            store.SetInt("AnzahlTermine", value);
        }

        using var reopened = Open();
        Assert.Equal(value, reopened.GetInt("AnzahlTermine"));
    }

    [Fact]
    public void A_key_changes_kind_when_written_with_the_other_kind()
    {
        using var store = Open();
        store.SetString("letzterPost", "7");
        store.SetInt("letzterPost", 8);

        Assert.Equal(8, store.GetInt("letzterPost"));
        Assert.Equal("", store.GetString("letzterPost"));
    }

    [Fact]
    public void Delete_removes_one_key_and_delete_all_removes_every_key()
    {
        using var store = Open();
        store.SetString("username", "Anna");
        store.SetInt("gastuser", 1);
        store.SetInt("letztesPanel", 2);

        store.DeleteKey("gastuser");
        // Deleting a key that was never stored must pass without an exception and leave the other
        // keys alone.
        store.DeleteKey("gibtsnicht");
        Assert.False(store.HasKey("gastuser"));
        Assert.True(store.HasKey("username"));

        store.DeleteAll();
        Assert.False(store.HasKey("username"));
        Assert.False(store.HasKey("letztesPanel"));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_logged_and_a_fresh_store_started()
    {
        var path = Path.Combine(_folder.Path, SqlitePreferenceStore.FileName);
        // The 16 signature bytes are those of a genuine SQLite file and only the 4096 bytes after
        // them are nonsense, so checking the signature alone would not reveal the damage.
        var garbage = "SQLite format 3\0"u8.ToArray().Concat(Enumerable.Repeat((byte)0xAB, 4096)).ToArray();
        File.WriteAllBytes(path, garbage);

        using var store = Open();
        store.SetInt("letztesPanel", 1);

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + ".beschaedigt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.Equal(1, store.GetInt("letztesPanel"));
    }

    [Fact]
    public void The_file_keeps_the_documented_table_for_outside_tools()
    {
        using (var store = Open())
        {
            store.SetInt("letztesPanel", 4);
            store.SetString("username", "Anna");
        }

        // Without pooling, disposing the connection really closes the file, so nothing holds it
        // when the folder is deleted.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, SqlitePreferenceStore.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, object, object)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetValue(1), reader.GetValue(2)));
        }

        // SQLite hands integers back as long, hence 4L, and the column of the other kind is NULL.
        // ORDER BY makes the row order predictable.
        Assert.Equal([("letztesPanel", (object)4L, (object)DBNull.Value), ("username", DBNull.Value, "Anna")], rows);
    }

    [Fact]
    public void A_write_survives_the_process_being_killed_and_a_second_copy_is_refused_meanwhile()
    {
        // The child is this same test assembly started through dotnet; the environment variable
        // hands it the folder to write to.
        var testAssembly = typeof(SqlitePreferenceStoreTests).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(testAssembly);
        start.Environment[PreferenceWriterChild.FolderVariable] = _folder.Path;
        using var child = Process.Start(start)!;
        try
        {
            // ReadLine blocks until the child reports its writes, so the lock check and the kill
            // below cannot come too early.
            Assert.Equal(PreferenceWriterChild.WrittenLine, child.StandardOutput.ReadLine());

            var refused = Assert.Throws<PreferenceStoreLockedException>(Open);
            Assert.Contains("prasno läuft bereits", refused.Message, StringComparison.Ordinal);

            child.Kill(); // SIGKILL: no chance to close the file.
            // The child must be gone before the store is opened again, or its lock could still be
            // held.
            child.WaitForExit();
        }
        finally
        {
            // Reached with a live child only when an assertion above failed; the child must not
            // outlive the test.
            if (!child.HasExited)
            {
                child.Kill();
            }
        }

        using var store = Open();
        Assert.Equal("17\r18", store.GetString("DBprasno"));
        Assert.Equal(42, store.GetInt("letzterPost"));
        // Leftovers of a killed writer must not be mistaken for a damaged file and moved aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.beschaedigt-*"));
    }
}
