/*
 * Runs the answer cache against a real database in a fresh temporary folder and pins two things:
 * which requests share one kept answer, and how many bytes the cache may hold. xUnit builds a new
 * instance for each test, so InitializeAsync and DisposeAsync give each test its own folder,
 * database, write queue and change monitor. Feed sends the requests through the cache under the
 * monitor's current data state.
 */
using Prasno.Server.Data;
using Prasno.Server.Hosting;

namespace Prasno.Server.Tests.Data;

public sealed class AnswerCacheTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prasno-cache-test-" + Guid.NewGuid().ToString("N"));
    private Database _database = null!;
    private WriteQueue _writer = null!;
    private ChangeMonitor _changes = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _database = new Database(_folder);
        _database.Initialise();
        _writer = new WriteQueue(_database);
        _changes = new ChangeMonitor(_database);
        await _writer.RunAsync(s =>
        {
            s.Execute("INSERT INTO teams (name) VALUES ('Brelund A')");
            for (var i = 0; i < 50; i++)
            {
                // Fifty posts of 2000 characters make a full feed a little over 100,000 bytes,
                // which fits a bound of 400,000 but not one of 100,000.
                ChatStore.Add(s, "Anna", new string('x', 2000), null, null, "2026-03-10 09:00:00");
            }

            return 0;
        });
    }

    public async Task DisposeAsync()
    {
        _changes.Dispose();
        await _writer.DisposeAsync();
        // Pooled connections keep the database file open, and on Windows an open file makes the
        // folder's deletion fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Made_up_team_names_share_the_one_all_teams_answer()
    {
        var cache = new AnswerCache(_changes, _database, new ServerOptions());
        var first = Feed(cache, "Ausgedacht 0");
        var kept = cache.Bytes;
        // The count may exceed the answer's own bytes by at most 1024, so a second kept copy could
        // not hide in it.
        Assert.InRange(kept, first.Bytes.Length, first.Bytes.Length + 1024);

        for (var i = 1; i < 300; i++)
        {
            // Compares references: an equal answer built anew would fail here.
            Assert.Same(first, Feed(cache, "Ausgedacht " + i));
        }

        Assert.Same(first, Feed(cache, "allgemein+"));
        Assert.Equal(kept, cache.Bytes);
        Assert.NotSame(first, Feed(cache, "Brelund A+"));
    }

    [Fact]
    public void The_kept_answers_stay_within_their_byte_bound()
    {
        var cache = new AnswerCache(_changes, _database, new ServerOptions { MaxReusedAnswerBytes = 400_000 });
        for (var count = 1; count <= 50; count++)
        {
            Feed(cache, "Brelund A", count);
            // The fifty counts ask for about 2.5 million bytes in all, far more than the bound
            // lets the cache keep at once.
            Assert.InRange(cache.Bytes, 0, 400_000);
        }

        // Whole-number division gives 50 for 100,000 to 101,999 bytes, which leaves room for the
        // other fields of the records.
        Assert.Equal(50, Feed(cache, "Brelund A", 50).Bytes.Length / 2000);
        var tooLarge = new AnswerCache(_changes, _database, new ServerOptions { MaxReusedAnswerBytes = 100_000 });
        Feed(tooLarge, "Brelund A", 50);
        Assert.Equal(0, tooLarge.Bytes);
    }

    private ReusableAnswer Feed(AnswerCache cache, string team, int count = 50) =>
        cache.Get(_changes.Current().Data, "chat", team, count.ToString(System.Globalization.CultureInfo.InvariantCulture), (s, teamId) => ChatStore.Feed(s, teamId, count));
}
