/*
 * Checks reading the stored editor date through a real SQLite preference store. xUnit creates the
 * class anew for each test case, so each one works in its own temporary folder and starts with an
 * empty store.
 */
using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.Tests.Core;

public sealed class StoredDatesTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 5, 6, 7, 8, 0, DateTimeKind.Local);
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-core-").FullName;
    private readonly SqlitePreferenceStore _store;

    public StoredDatesTests()
    {
        _store = SqlitePreferenceStore.Open(_folder, new NoLog(), TimeProvider.System);
    }

    /// <summary>
    /// The store is closed before its folder is deleted, since an open database file can block the
    /// deletion.
    /// </summary>
    public void Dispose()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_stored_editor_date_is_read_back_at_the_next_start()
    {
        _store.SetString(PreferenceKeys.TerminEditDate, "2024-03-03 18:00");

        Assert.Equal(new DateTime(2024, 3, 3, 18, 0, 0), StoredDates.ReadTerminEditDate(_store, Now));
    }

    /// <summary>
    /// Null leaves the key absent, the second case has a date in German notation instead of the
    /// form 2024-03-03 18:00, and the third is stored but empty.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("03.03.2024 18:00")]
    [InlineData("")]
    public void Without_a_readable_stored_date_the_editor_starts_at_now(string? stored)
    {
        if (stored is not null)
        {
            _store.SetString(PreferenceKeys.TerminEditDate, stored);
        }

        Assert.Equal(Now, StoredDates.ReadTerminEditDate(_store, Now));
    }

    [Fact]
    public void A_fresh_store_reads_absent_numbers_as_0()
    {
        Assert.Equal(0, _store.GetInt(PreferenceKeys.NummerDesUsers));
        Assert.False(_store.HasKey(PreferenceKeys.LetztesPanel));
    }

    private sealed class NoLog : IDeveloperLog
    {
        /// <summary>
        /// Throwing makes an unexpected log line of the store surface as an exception.
        /// </summary>
        public void Write(string line) => throw new InvalidOperationException("unexpected log line: " + line);
    }
}
