/*
 * Checks the SQLite-backed preference store against a real file: how values read back, how queued
 * writes reach the file, and what happens when the file is damaged, full or held by another
 * process. Many tests write through one store, dispose it and open the same folder again, so the
 * second store can only answer from what reached the file. Where timing matters, a HeldWork writer
 * takes the background writer's place and does nothing until RunHeld, which lets a test look at
 * the state between queuing and writing. The refusal test also puts a FailingPreferenceStore
 * between store and file and runs the frame queue by hand.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Services;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder and log start empty
    /// and tests can't see one another's keys.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Repeated calls use the same folder; dispose the earlier store before reopening, or the
    /// second one proves nothing about the file.
    /// </summary>
    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path, _log, TimeProvider.System);

    private SqlitePreferenceStore Open(HeldWork writer) => SqlitePreferenceStore.Open(_folder.Path, _log, TimeProvider.System, writer);

    /// <summary>Makes <paramref name="writes"/> as frame code of <paramref name="frames"/> would.</summary>
    private static void MadeIn(SynchronizationContext frames, Action writes)
    {
        // The test goes on using this thread afterwards, so the earlier context is put back even
        // when the writes throw.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(frames);
        try
        {
            writes();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Reads two texts' worth of state and two numbers in one comparison; a key that is absent
    /// shows up as "", 0 or false in its place.
    /// </summary>
    private static (string, int, bool, int) Read(IPreferenceStore store) =>
        (store.GetString("DBprasno"), store.GetInt("letztesPanel"), store.HasKey("username"), store.GetInt("AnzahlTermine"));

    [Fact]
    public void Writes_wait_for_the_writer_in_their_order_and_reads_see_them_before_they_are_in_the_file()
    {
        // Seeds the file through an ordinary store, so that below one key is deleted from the file
        // and another, the 20, is read from it untouched.
        using (var store = Open())
        {
            store.SetString("username", "Anna");
            store.SetInt("AnzahlTermine", 20);
        }

        var writer = new HeldWork();
        // Disposal runs inside out: the writer goes first, then the store, whose closing waits for
        // what is queued.
        using (var store = Open(writer))
        using (writer)
        {
            store.SetString("DBprasno", "A");
            store.SetString("DBprasno", "B");
            store.SetInt("letztesPanel", 3);
            store.DeleteKey("username");

            // One writer for them all, and it has not run: what is read comes from memory, or from the file.
            Assert.Equal(1, writer.HeldCount);
            Assert.Equal(("B", 3, false, 20), Read(store));

            // After the hand-over from memory to file the same four values must be read, so no key
            // may vanish or fall back between the two.
            writer.RunHeld();
            Assert.True(store.Flush());
            Assert.Equal(("B", 3, false, 20), Read(store));

            // A write made after the queue was drained has to call for the writer again; the
            // reopened store below finds C only if it did.
            store.SetString("DBprasno", "C");
            Assert.Equal("C", store.GetString("DBprasno"));
            writer.RunHeld();
        }

        using var reopened = Open();
        Assert.Equal(("C", 3, false, 20), Read(reopened));
    }

    [Fact]
    public void Deleting_every_key_takes_the_writes_made_before_it_and_none_made_after_it()
    {
        using (var store = Open())
        {
            // This key is already in the file when DeleteAll comes, while "vorher" is still
            // queued, so the deletion must cover both places.
            store.SetString("username", "Anna");
        }

        var writer = new HeldWork();
        using (var store = Open(writer))
        using (writer)
        {
            store.SetString("DBprasno", "vorher");
            store.DeleteAll();
            store.SetInt("letztesPanel", 2);
            // Nothing has run yet: the pending deletion already hides Anna in the file, and the 2
            // written after it shows through.
            Assert.Equal(("", 2, false, 0), Read(store));
            writer.RunHeld();
        }

        using var reopened = Open();
        Assert.Equal(("", 2, false, 0), Read(reopened));
        Assert.False(reopened.HasKey("DBprasno"));
    }

    [Fact]
    public void Closing_waits_for_every_queued_write()
    {
        // Each text has 307,200 characters plus its number, so twenty come to over six million,
        // work the writer may still have in hand when the store closes.
        var answer = new string('x', 300 * 1024);
        using (var store = Open())
        {
            for (var i = 0; i < 20; i++)
            {
                store.SetString("DBprasno", answer + i);
            }

            store.SetInt("letztesPanel", 4);
        }

        using var reopened = Open();
        // Ending in 19 shows that the last write to the key won; the 4 was queued behind all
        // twenty texts.
        Assert.Equal((answer + 19, 4), (reopened.GetString("DBprasno"), reopened.GetInt("letztesPanel")));
    }

    [Fact]
    public void A_write_the_file_refuses_later_is_told_once_in_the_frame_that_made_it_and_waits_until_the_file_takes_it()
    {
        // The handler throws again whatever a queued callback throws, so a failure there fails the
        // test instead of passing unseen.
        var frames = new FrameSynchronizationContext(e => throw e);
        var writer = new HeldWork();
        var stopped = new List<string>();
        var resumed = 0;
        // The store is put together by hand so that its writes pass through the failing wrapper,
        // while the test keeps the file itself to see what really arrived.
        var file = SqlitePreferenceFile.Open(_folder.Path, _log, TimeProvider.System, SqliteJournal.WalNormal);
        var disk = new FailingPreferenceStore(file);
        using var store = new SqlitePreferenceStore(file, disk, _log, writer);
        // The store's constructor needs the writer first, so a second variable declared after the
        // store makes the writer's disposal come before the store's.
        using var releasing = writer;
        store.SavingStopped += stopped.Add;
        store.SavingResumed += () => resumed++;
        // Puts Anna into the file while it still accepts writes; the old value is what the file
        // must keep during the refusal.
        store.SetString("username", "Anna");
        writer.RunHeld();

        disk.Full = true;
        // The writes are made under the frame context because the refusal is reported back to the
        // context they came from.
        MadeIn(frames, () =>
        {
            store.SetString("DBprasno", "neu");
            store.SetString("username", "Ben");
        });
        writer.RunHeld();
        Assert.False(store.Flush());

        // Told on the frame loop, not on the writer.
        Assert.Empty(stopped);
        frames.RunQueued();
        // Two writes are stuck but one message arrives, and reads go on answering with the unsaved
        // values.
        Assert.Equal([FailingPreferenceStore.FullText], stopped);
        Assert.True(store.HasPending);
        Assert.Equal(("neu", "Ben"), (store.GetString("DBprasno"), store.GetString("username")));

        // Later writes wait behind the refused one; trying again while the folder is full says nothing new.
        MadeIn(frames, () => store.SetInt("letztesPanel", 1));
        // While a refusal stands, a new write only joins the queue and does not call for the
        // writer; WritePending is what tries again.
        Assert.Equal(0, writer.HeldCount);
        Assert.False(store.WritePending());
        frames.RunQueued();
        Assert.Single(stopped);
        Assert.Equal("Anna", file.GetString("username"));

        disk.Full = false;
        // A successful retry writes the whole backlog in order and raises SavingResumed within the
        // call: the count is 1 without the frame queue being run.
        Assert.True(store.WritePending());
        Assert.Equal((1, false), (resumed, store.HasPending));
        Assert.Equal(("neu", "Ben", 1), (file.GetString("DBprasno"), file.GetString("username"), file.GetInt("letztesPanel")));
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_kind_read_as_0_and_empty()
    {
        using var store = Open();
        store.SetString("username", "Anna");
        store.SetInt("letztesPanel", 3);

        Assert.Equal(0, store.GetInt("NummerDesUsers"));
        Assert.Equal("", store.GetString("meinTeam"));
        Assert.False(store.HasKey("meinTeam"));
        // Reading with the wrong kind converts nothing and does not fail: it answers as for an
        // absent key, though HasKey still finds the key.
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
        // The texts hold a quote with SQL, line breaks, and characters outside ASCII; the second
        // key shows that the table outlived them.
        using (var store = Open())
        {
            store.SetString("DBprasno", text);
            store.SetString("taBBelle", "bleibt");
        }

        using var reopened = Open();
        Assert.Equal(text, reopened.GetString("DBprasno"));
        // GetString answers an absent key with an empty text too, so HasKey is what proves that
        // the key was stored.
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
        // The number replaces the text rather than standing beside it, so one key holds one kind
        // at a time.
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
        // Deleting a key that does not exist must pass without an error and leave the others
        // alone.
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
        // The first 16 bytes are the proper SQLite header and the 4096 after them are not a
        // database, so a look at the header alone would not find the damage.
        var garbage = "SQLite format 3\0"u8.ToArray().Concat(Enumerable.Repeat((byte)0xAB, 4096)).ToArray();
        File.WriteAllBytes(path, garbage);

        using var store = Open();
        store.SetInt("letztesPanel", 1);

        // The damaged file is kept byte for byte under a new name, and the single log line must
        // say where it went.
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

        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open while the folder is removed.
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

        // SQLite hands integers back as 64-bit, hence 4L, and the column of the kind not in use is
        // NULL.
        Assert.Equal([("letztesPanel", (object)4L, (object)DBNull.Value), ("username", DBNull.Value, "Anna")], rows);
    }

    [Fact]
    public void A_write_survives_the_process_being_killed_and_a_second_copy_is_refused_meanwhile()
    {
        var testAssembly = typeof(SqlitePreferenceStoreTests).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(testAssembly);
        start.Environment[PreferenceWriterChild.FolderVariable] = _folder.Path;
        using var child = Process.Start(start)!;
        try
        {
            // ReadLine blocks until the child reports its writes, so the child surely holds the
            // file before the second open is tried; if it dies early, null fails the assertion.
            Assert.Equal(PreferenceWriterChild.WrittenLine, child.StandardOutput.ReadLine());

            var refused = Assert.Throws<PreferenceStoreLockedException>(Open);
            Assert.Contains("prasno läuft bereits", refused.Message, StringComparison.Ordinal);

            child.Kill(); // SIGKILL: no chance to close the file.
            // Kill returns before the process is gone, and until then the file may still be held,
            // which would make the reopening below fail.
            child.WaitForExit();
        }
        finally
        {
            // Reached with a living child when an assertion above failed; left running, it would
            // go on holding the folder.
            if (!child.HasExited)
            {
                child.Kill();
            }
        }

        using var store = Open();
        Assert.Equal("17\r18", store.GetString("DBprasno"));
        Assert.Equal(42, store.GetInt("letzterPost"));
        // What a killed process leaves behind must be recovered in place, not taken for damage and
        // moved aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.beschaedigt-*"));
    }
}
