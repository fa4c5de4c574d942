using System.Collections.Concurrent;

namespace Prasno.Server.Data;

/// <summary>
/// Remembers read answers until the next committed change: an answer is reused only while the writer's
/// generation is the one read before the answer was built, so no reader ever gets a stale answer after
/// its own change has been confirmed.
/// </summary>
public sealed class AnswerCache(WriteQueue writer, Database database)
{
    private const int MaxEntries = 4096;
    private readonly ConcurrentDictionary<string, (long Generation, string Answer)> _answers = new(StringComparer.Ordinal);

    public string Get(string key, Func<Session, string> build)
    {
        var generation = writer.Generation;
        if (_answers.TryGetValue(key, out var known) && known.Generation == generation)
        {
            return known.Answer;
        }

        var answer = database.Read(build);
        if (_answers.Count >= MaxEntries)
        {
            _answers.Clear();
        }

        _answers[key] = (generation, answer);
        return answer;
    }
}
