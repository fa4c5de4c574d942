using System.Collections.Concurrent;
using Prasno.Server.Hosting;
using Prasno.Server.Text;

namespace Prasno.Server.Data;

/// <summary>
/// Remembers read answers until the next committed change, the server's own or an administration
/// command's: an answer is reused only while the data's generation is the one read before the answer
/// was built, so no reader ever gets a stale answer after a change has been confirmed. Answers are kept per audience, not per team text, so any number of
/// made-up team names share the one all-teams answer; and the whole is bounded by bytes, since one long
/// answer weighs as much as thousands of short ones.
/// </summary>
/// <remarks>
/// After a commit, every request in flight for the same answer finds it outdated at once; one of them
/// builds it and the others wait for that build rather than each reading the same rows beside it.
/// </remarks>
public sealed class AnswerCache(ChangeMonitor changes, Database database, ServerOptions options)
{
    /// <summary>What a kept entry costs beyond its answer: the entry, the key's object and the dictionary's node.</summary>
    private const int EntryOverhead = 128;

    private readonly ConcurrentDictionary<string, Entry> _answers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Key, long Generation), Lazy<ReusableAnswer?>> _building = new();
    private readonly Lock _admission = new();
    private long _bytes;
    private Teams _teams = new(-1, new Dictionary<string, long>());

    /// <summary>The bytes kept now, all entries together.</summary>
    public long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>
    /// The answer of <paramref name="kind"/> for the audience that <paramref name="team"/> resolves to
    /// (null for an unknown team), and the rest of the request in <paramref name="rest"/>.
    /// </summary>
    /// <remarks>
    /// The answer is taken for the data's <paramref name="generation"/> that the request's sender check
    /// saw, so that a request asks SQLite once; every commit finished before the request came in is in it.
    /// </remarks>
    public ReusableAnswer Get(long generation, string kind, string team, string rest, Func<Session, long?, ReusableAnswer> build)
    {
        var teamId = TeamsAt(generation).Ids.TryGetValue(FieldText.AudienceTeam(team), out var id) ? id : (long?)null;
        return Reuse(string.Join('\n', kind, teamId, rest), generation, s => build(s, teamId))!;
    }

    /// <summary>
    /// The answer kept under <paramref name="key"/> for the data as it is now, or a new one; when the
    /// build finds nothing to answer (null), nothing is kept, so made-up keys cost no memory.
    /// </summary>
    public ReusableAnswer? Get(string key, Func<Session, ReusableAnswer?> build) => Reuse(key, changes.Current().Data, build);

    private ReusableAnswer? Reuse(string key, long generation, Func<Session, ReusableAnswer?> build)
    {
        if (_answers.TryGetValue(key, out var known) && known.Generation == generation)
        {
            return known.Answer;
        }

        var own = new Lazy<ReusableAnswer?>(() => database.Read(build), LazyThreadSafetyMode.ExecutionAndPublication);
        var building = _building.GetOrAdd((key, generation), own);
        if (building != own)
        {
            return building.Value;
        }

        try
        {
            var answer = own.Value;
            if (answer is not null)
            {
                Admit(key, new Entry(generation, answer, answer.Bytes.Length + (key.Length * sizeof(char)) + EntryOverhead));
            }

            return answer;
        }
        finally
        {
            _building.TryRemove(new KeyValuePair<(string, long), Lazy<ReusableAnswer?>>((key, generation), own));
        }
    }

    private Teams TeamsAt(long generation)
    {
        var teams = Volatile.Read(ref _teams);
        if (teams.Generation == generation)
        {
            return teams;
        }

        teams = new Teams(generation, database.Read(DirectoryStore.TeamIds));
        Volatile.Write(ref _teams, teams);
        return teams;
    }

    private void Admit(string key, Entry entry)
    {
        var limit = options.MaxReusedAnswerBytes;
        if (entry.Size > limit / 4)
        {
            return; // too large to be worth keeping beside the others
        }

        lock (_admission)
        {
            if (_answers.TryGetValue(key, out var replaced))
            {
                if (replaced.Generation > entry.Generation)
                {
                    return; // a build that took longer than a later one keeps nothing
                }

                _bytes -= replaced.Size;
            }

            _answers[key] = entry;
            _bytes += entry.Size;
            if (_bytes > limit)
            {
                // Answers of older generations go first; they would never be reused anyway.
                Evict((k, e) => k != key && e.Generation != entry.Generation, limit);
                Evict((k, _) => k != key, limit);
            }
        }
    }

    private void Evict(Func<string, Entry, bool> which, long limit)
    {
        foreach (var (key, entry) in _answers)
        {
            if (_bytes <= limit)
            {
                return;
            }

            if (which(key, entry) && _answers.TryRemove(key, out var removed))
            {
                _bytes -= removed.Size;
            }
        }
    }

    private sealed record Entry(long Generation, ReusableAnswer Answer, long Size);

    private sealed record Teams(long Generation, IReadOnlyDictionary<string, long> Ids);
}
