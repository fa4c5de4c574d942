/*
 * Checks that the preference store keeps accepting and answering changes while its file cannot be
 * written, and saves them once it can. The first test uses a real small disk and a frame queue for
 * the store's events, then reopens the file to see what was saved. The second swaps the disk for a
 * wrapper with a switch, which also lets it compare the store's answers with the file's.
 */
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Testing;
using Prasno.Testing.Faults;

namespace Prasno.Platform.Tests.Services;

/// <summary>The preference store on a data folder that fills up while it is open.</summary>
public sealed class FullDiskPreferenceTests
{
    private readonly RecordingLog _log = new();

    [Fact]
    public void A_full_tmpfs_refuses_writes_softly_and_takes_the_pending_ones_when_space_is_back()
    {
        using var disk = SmallDisk.TryMount(kibibytes: 2048);
        if (disk is null)
        {
            // Mounting needs root; the same behaviour is covered below with a store whose writes fail.
            return;
        }

        // Writes are made in frames, where the file's refusal is told.
        var frames = new FrameSynchronizationContext(e => throw e);
        var previous = SynchronizationContext.Current;
        // The context belongs to the thread, so the finally block puts the old one back. Otherwise
        // later code on this thread would post to a queue that nobody runs.
        SynchronizationContext.SetSynchronizationContext(frames);
        var stopped = new List<string>();
        try
        {
            using var store = SqlitePreferenceStore.Open(disk.Path, _log, TimeProvider.System);
            store.SavingStopped += stopped.Add;
            store.SetInt("letztesPanel", 1);
            // Puts the value 1 into the file while there is room, so the 3 read after reopening
            // must come from the later retry.
            Assert.True(store.Flush());
            disk.Fill();

            // Longer than SQLite's largest page of 65,536 bytes, so it cannot fit into the spare
            // room of one existing page.
            store.SetString("DBprasno", new string('x', 100_000));
            store.SetInt("letztesPanel", 3);
            store.DeleteKey("letzterPost");
            Assert.False(store.Flush());
            frames.RunQueued();

            // The answers come from the pending changes, as the file has just refused them.
            Assert.Equal((3, 100_000, true), (store.GetInt("letztesPanel"), store.GetString("DBprasno").Length, store.HasPending));
            Assert.False(store.WritePending());
            var error = Assert.Single(stopped);
            Assert.Contains("full", error, StringComparison.Ordinal);

            disk.Free();
            Assert.True(store.WritePending());
            Assert.False(store.HasPending);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // The first store was disposed at the end of the try block, so these values can come only
        // from the file.
        using var reopened = SqlitePreferenceStore.Open(disk.Path, _log, TimeProvider.System);
        Assert.Equal((3, 100_000), (reopened.GetInt("letztesPanel"), reopened.GetString("DBprasno").Length));
    }

    [Fact]
    public void Pending_writes_keep_their_last_value_and_a_pending_delete_all_hides_the_file()
    {
        using var folder = new TempFolder();
        FailingPreferenceStore? failing = null;
        // Captures the wrapper, so that the test can switch Full and read the file beneath the
        // pending changes.
        using var store = SqlitePreferenceStore.Open(folder.Path, _log, TimeProvider.System, InlineWork.Instance, file => failing = new FailingPreferenceStore(file));
        store.SetString("username", "Anna Kessler");
        store.SetInt("AnzahlTermine", 20);
        failing!.Full = true;
        var stopped = 0;
        var resumed = 0;
        store.SavingStopped += _ => stopped++;
        store.SavingResumed += () => resumed++;

        store.DeleteAll();
        store.SetString("username", "Ben Lorenz");
        store.SetInt("letztesPanel", 2);
        store.SetInt("letztesPanel", 4);

        // The switch reads what the file holds.
        Assert.Equal(("Ben Lorenz", 4, false, 0), (store.GetString("username"), store.GetInt("letztesPanel"), store.HasKey("AnzahlTermine"), store.GetInt("AnzahlTermine")));
        Assert.Equal("Anna Kessler", failing.GetString("username"));
        Assert.False(store.WritePending());
        // Four refused changes and a refused retry count as one stop.
        Assert.Equal((1, 0), (stopped, resumed));

        failing.Full = false;
        Assert.True(store.WritePending());
        // The delete must reach the file before the values set after it, or it would wipe "Ben
        // Lorenz" and 4 as well.
        Assert.Equal(("Ben Lorenz", 4, false), (failing.GetString("username"), failing.GetInt("letztesPanel"), failing.HasKey("AnzahlTermine")));
        Assert.Equal((1, 1), (stopped, resumed));

        // Full again later: said again, once.
        failing.Full = true;
        store.SetInt("letztesPanel", 1);
        store.SetInt("letztesPanel", 2);
        // Saving resumed in between, so this second run of refusals adds one more report, from 1
        // to 2, although two writes were refused.
        Assert.Equal(2, stopped);
    }
}
