using Prasno.Appointments.Statistics;

namespace Prasno.Tests.Appointments;

public sealed class TeamFiguresTests
{
    private const string Anna = "Anna|3|2|1|0|66,7|1|1|0|0|100,0|0|0|0|0||4|3|1|0|75,0";
    private const string Team = "Team|3|2|1|0|66,7|1|1|0|0|100,0|0|0|0|0||4|3|1|0|75,0";
    private const string Month = "2024-12|4|3|1|0|75,0";

    [Fact]
    public void The_servers_records_give_the_members_the_team_and_the_months()
    {
        var figures = TeamFigures.Parse(string.Join('\r', Anna, Team, Month, "2025-01|0|0|0|0|"))!;

        Assert.Equal("Anna", Assert.Single(figures.Members).Name);
        Assert.Equal(new KindFigures(3, 2, 1, 0, 66.7m), figures.Members[0].Training);
        Assert.Equal(new KindFigures(0, 0, 0, 0, null), figures.Team.Duties);
        Assert.Equal([(new DateOnly(2024, 12, 1), 75.0m), (new DateOnly(2025, 1, 1), (decimal?)null)], figures.Months.Select(m => (m.Month, m.All.Share)));
        Assert.False(figures.IsEmpty);
    }

    // Each is a failed read: the figures shown stay.
    [Theory]
    [InlineData("<html><body>Bitte anmelden</body></html>")]
    [InlineData("")]
    [InlineData(Anna + "\r" + Team)] // cut before the months
    [InlineData(Anna + "\r" + Month)] // no team row
    [InlineData(Team + "\r" + Month + "\r" + Anna)] // a member after the months
    [InlineData("Anna|3|2|1|1|66,7|1|1|0|0|100,0|0|0|0|0||4|3|1|0|75,0\r" + Team + "\r" + Month)] // yes, no and open do not add up
    [InlineData("Anna|3|2|1|0||1|1|0|0|100,0|0|0|0|0||4|3|1|0|75,0\r" + Team + "\r" + Month)] // no share despite appointments
    [InlineData("Anna|3|2|1|0|166,7|1|1|0|0|100,0|0|0|0|0||4|3|1|0|75,0\r" + Team + "\r" + Month)] // a share over 100
    [InlineData(Anna + "\r" + Team + "\r2024-13|4|3|1|0|75,0")] // no such month
    public void An_answer_of_another_shape_is_no_figures(string text) => Assert.Null(TeamFigures.Parse(text));
}
