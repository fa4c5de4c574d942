namespace Prasno.Server.Statistics;

/// <summary>One row of the figures: a member, or the team's sums; one tally per kind, "all" last.</summary>
public sealed class FiguresRow(string name)
{
    public string Name { get; } = name;

    /// <summary>Indexed by <see cref="CountedKind"/>; the last one counts every appointment that counted.</summary>
    public IReadOnlyList<Tally> Kinds { get; } = [new(), new(), new(), new()];

    public Tally All => Kinds[^1];

    public IEnumerable<string> Cells() => Kinds.SelectMany(k => k.Cells()).Prepend(Name);
}
