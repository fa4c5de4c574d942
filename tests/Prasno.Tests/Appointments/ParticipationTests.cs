/*
 * Pins how the attendees of one appointment are summed into an index and turned into labelled
 * boxes, and how a duty stretches that index.
 */
using Prasno.Appointments;

namespace Prasno.Tests.Appointments;

public sealed class ParticipationTests
{
    [Fact]
    public void Each_decision_counts_and_labels_its_box()
    {
        var p = Participation.Of(AttendeeList.Parse("Anna1+Ben2+Gast-von-Anna5+Carl7+Dora0+Erik3+Fay4+Gus6+Hal8+Ida9"), "Heimspiel: Nordstadt");

        // The total is 44. The refusal is kept apart as -1 and not subtracted here.
        Assert.Equal(10 + 11 + 2 + 11 + 5 + 5, p.Indexwert);
        Assert.Equal(-1, p.NegativerIndexwert);
        Assert.True(p.AnyRefusal);
        Assert.True(p.AnyDrinks);
        // Hal and Ida are missing: statuses 8 and 9 get no box, whereas Dora's 0 still gets one.
        Assert.Equal(
            [
                new("Anna", "<b>Anna</b>", 1),
                new("Ben", "<b>Ben</b>\nmit Auto", 2),
                new("Gast-von-Anna", "Gast-von-Anna?", 5),
                new("Carl", "ohne Carl", 7),
                new("Dora", "<alpha=#aa>Dora", 0),
                new("Erik", "<u><b>Erik</b></u>", 3),
                new("Fay", "Fay\nspäter", 4),
                new("Gus", "Gus\nkürzer", 6),
            ],
            p.Boxes);
    }

    /// <summary>
    /// In a duty each status 1 weighs 33 instead of 10, so three give 99 and two 66. Statuses 0, 8
    /// and 9 add nothing and raise neither flag.
    /// </summary>
    [Theory]
    [InlineData("Kampfgericht b. Herren 1", "A1+B1+C1", 99)]
    [InlineData("Kampfgericht b. Herren 1", "A1+B1", 66)]
    [InlineData("Training", "A1+B1+C1", 30)]
    [InlineData("Training", "A8+B9+C0", 0)]
    public void A_duty_stretches_the_index_in_whole_numbers(string termingrund, string anwesende, int indexwert)
    {
        var p = Participation.Of(AttendeeList.Parse(anwesende), termingrund);

        Assert.Equal(indexwert, p.Indexwert);
        Assert.False(p.AnyRefusal);
        Assert.False(p.AnyDrinks);
    }
}
