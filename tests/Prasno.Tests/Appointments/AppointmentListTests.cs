/*
 * Covers the way of an appointment list from the request's start date to finished records: Trim
 * and Split cut the answer at carriage returns, TryRead takes one record apart at its bars, and
 * Read does so for a whole list and reports what it could not use.
 */
using Prasno.Appointments;

namespace Prasno.Tests.Appointments;

public sealed class AppointmentListTests
{
    /// <summary>
    /// Has just the six required fields; tests append the optional audience and series number to
    /// it.
    /// </summary>
    private const string Good = "17|2024-03-10 18:30:00|Heimspiel: Nordstadt|Halle 2|Trikots mitbringen|Anna1+Ben2";

    /// <summary>
    /// Spaces and line feeds are content and stay. An empty answer gives one empty piece, not none.
    /// </summary>
    [Theory]
    [InlineData("\r\rA\rB\r", new[] { "A", "B" })]
    [InlineData("A\r\rB", new[] { "A", "", "B" })]
    [InlineData(" A\n\r", new[] { " A\n" })]
    [InlineData("", new[] { "" })]
    public void The_answer_loses_only_its_outer_CRs_and_keeps_empty_pieces_inside(string answer, string[] records) =>
        Assert.Equal(records, AppointmentList.Split(AppointmentList.Trim(answer)));

    /// <summary>
    /// 09:00 less seven and a half days is 21:00 on 2 March, 15:00 is 03:00 on the 3rd; noon lands
    /// exactly on midnight and counts as the 3rd.
    /// </summary>
    [Theory]
    [InlineData("2024-03-10 09:00", "2024-03-02")]
    [InlineData("2024-03-10 15:00", "2024-03-03")]
    [InlineData("2024-03-10 12:00", "2024-03-03")]
    public void The_request_reaches_back_a_week_and_half_a_day(string now, string abdatum) =>
        Assert.Equal(abdatum, AppointmentList.Abdatum(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void A_record_gives_its_six_fields_unchanged_keeps_the_audience_and_the_series_and_ignores_more()
    {
        Assert.True(AppointmentList.TryRead(Good + "|allgemein|12|mehr", out var record));
        Assert.True(AppointmentList.TryRead(Good, out var without));

        Assert.Equal(
            new AppointmentRecord("17", 17, new DateTime(2024, 3, 10, 18, 30, 0), "Heimspiel: Nordstadt", "Halle 2", "Trikots mitbringen", "Anna1+Ben2", "allgemein", 12),
            record);
        Assert.Equal(("", 0), (without.Zielgruppe, without.Serie));
        // DateTime's equality ignores the kind, so the comparison of the records above would not
        // notice a change here.
        Assert.Equal(DateTimeKind.Unspecified, record.Termin.Kind);
    }

    /// <summary>
    /// The series is optional, so a bad number must not cost the whole appointment.
    /// </summary>
    [Theory]
    [InlineData("|Brelund A|0", 0)]
    [InlineData("|Brelund A|", 0)]
    [InlineData("|Brelund A|zwölf", 0)]
    [InlineData("|Brelund A|-3", 0)]
    [InlineData("|Brelund A|40", 40)]
    public void A_series_number_that_is_none_reads_as_no_series_and_keeps_the_record(string tail, int serie)
    {
        Assert.True(AppointmentList.TryRead(Good + tail, out var record));
        Assert.Equal(serie, record.Serie);
    }

    [Fact]
    public void Unreadable_records_are_skipped_and_reported_but_do_not_stop_the_others()
    {
        string[] records =
        [
            "",
            Good,
            "18|2024-03-11 18:30:00|Training|Halle",
            "x19|2024-03-12 18:30:00|Training|Halle||",
            "20|12.03.2024 18:30|Training|Halle||",
            Good.Replace("17|", "21|", StringComparison.Ordinal),
        ];
        var reported = new List<string>();

        var read = AppointmentList.Read(records, reported.Add);

        Assert.Equal(["17", "21"], read.Select(r => r.Nr));
        // Reported are indexes 2 to 4, in their order: too few fields, a number that is none, a
        // date in another format. The empty piece at index 0 is skipped without a report.
        Assert.Equal(records[2..5], reported);
    }
}
