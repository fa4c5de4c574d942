using System.Globalization;
using Prasno.Wire;

namespace Prasno.Server.Statistics;

/// <summary>The appointments of one kind that counted for someone, and how they were decided.</summary>
public sealed class Tally
{
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    public int Appointments { get; private set; }

    public int Yes { get; private set; }

    public int No { get; private set; }

    /// <summary>Undecided, "maybe", "later decided" and no decision at all.</summary>
    public int Open => Appointments - Yes - No;

    /// <summary>Counts one appointment with the status decided on it; null when nobody decided.</summary>
    public void Add(int? status)
    {
        Appointments++;
        if (status is { } s && AttendanceStatus.IsComing(s))
        {
            Yes++;
        }
        else if (status == AttendanceStatus.NotComing)
        {
            No++;
        }
    }

    public void Add(Tally other)
    {
        Appointments += other.Appointments;
        Yes += other.Yes;
        No += other.No;
    }

    /// <summary>The share of yes in percent, one decimal, halves away from zero; null without appointments.</summary>
    public decimal? Share => Appointments == 0 ? null : Math.Round(100m * Yes / Appointments, 1, MidpointRounding.AwayFromZero);

    /// <summary>The five figures as a German spreadsheet reads them: whole numbers and a decimal comma, the share empty without appointments.</summary>
    public IEnumerable<string> Cells()
    {
        yield return Appointments.ToString(German);
        yield return Yes.ToString(German);
        yield return No.ToString(German);
        yield return Open.ToString(German);
        yield return Share?.ToString("0.0", German) ?? "";
    }
}
