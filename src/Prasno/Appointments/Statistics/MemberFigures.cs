namespace Prasno.Appointments.Statistics;

/// <summary>One row of a team's figures: a member, or the team's sums; the kinds in the server's column order.</summary>
public sealed record MemberFigures(string Name, IReadOnlyList<KindFigures> Kinds)
{
    public KindFigures Training => Kinds[0];

    public KindFigures Games => Kinds[1];

    public KindFigures Duties => Kinds[2];

    public KindFigures All => Kinds[3];
}
