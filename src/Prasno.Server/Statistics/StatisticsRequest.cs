using Prasno.Server.Data;

namespace Prasno.Server.Statistics;

/// <summary>A checked request for a team's figures, counted at one moment.</summary>
/// <param name="Now">The moment, as stored local time: appointments begun by then count.</param>
/// <param name="NextStart">The next start in the range after it; the counted appointments stay the same until then.</param>
public sealed record StatisticsRequest(string Team, StatisticsRange Range, string Now, string NextStart)
{
    /// <summary>The rest of a kept answer's key: a later moment before the next start gives the same figures.</summary>
    public string Key => Range + "\n" + NextStart;

    public TeamStatistics Count(Session session, long? teamId) =>
        StatisticsStore.Count(session, teamId ?? throw new InvalidOperationException("The team was checked before."), Range, Now);
}
