/*
 * Pins three pure rules: which kind colour a reason gets, which colour the meter takes for its
 * value and index, and how duties and meetings rescale the value it shows.
 */
using Prasno.Appointments;
using Prasno.Core;
using Prasno.Platform.Graphics;

namespace Prasno.Tests.Appointments;

public sealed class KindAndMeterColourTests
{
    /// <summary>
    /// "Ü40-Training" must not fall to the normal colour although it contains "Training", and an
    /// empty reason does get the normal one.
    /// </summary>
    public static TheoryData<string, Rgba> Kinds => new()
    {
        { "Heimspiel: TSV", Theme.colSpiele },
        { "Auswärtsspiel", Theme.colSpiele },
        { "Ü40-Training", Theme.colUE },
        { "Überraschungsfeier", Theme.colUE },
        { "Inoffizielles Treffen", Theme.colWichtiges },
        { "Abteilungsversammlung", Theme.colWichtiges },
        { "Kampfgericht b. Herren 1", Theme.colWichtiges },
        { "Feierlichkeit", Theme.colFeier },
        { "Hallensperrung", Theme.colFeier },
        { "Eintrag gelöscht", Theme.colFeier },
        { "Training", Theme.colNormal },
        { "", Theme.colNormal },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_reason_chooses_the_kind_colour(string termingrund, Rgba colour) => Assert.Equal(colour, KindColour.For(termingrund));

    /// <summary>
    /// Halves round to even, so 39.5 and 40.5 both count as 40, while 39.4 drops into the band
    /// below. Channels wrap at 256: index 200 doubles to 400 and gives green 144, and -3 gives -6,
    /// so 250.
    /// </summary>
    [Theory]
    [InlineData(50f, 50, 200, 200, 100)]
    [InlineData(100f, 100, 55, 200, 75)]
    [InlineData(130f, 130, 0, 225, 0)]
    [InlineData(39.5f, 40, 200, 200, 100)]
    [InlineData(40.5f, 40, 200, 200, 100)]
    [InlineData(39.4f, 39, 200, 50, 50)]
    [InlineData(79.5f, 80, 95, 160, 75)]
    [InlineData(119f, 200, 111, 144, 75)]
    [InlineData(90f, -3, 5, 250, 75)]
    public void The_meter_colour_follows_the_rounded_value_and_stays_in_bytes(float value, int indexwert, int r, int g, int b) =>
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, 225), MeterColour.For(value, indexwert));

    /// <summary>
    /// A duty multiplies by 3.4 (99 gives 336.6) and a meeting halves (23 gives 11.5). The
    /// lower-case "kampfgericht" stays unscaled, so case matters.
    /// </summary>
    [Theory]
    [InlineData("Kampfgericht b. Damen", 99, 336.6f)]
    [InlineData("Abteilungsversammlung", 23, 11.5f)]
    [InlineData("kampfgericht", 30, 30f)]
    [InlineData("Training", 23, 23f)]
    public void Duties_and_meetings_rescale_what_the_meter_shows(string termingrund, int indexwert, float value) =>
        Assert.Equal(value, MeterColour.Scaled(indexwert, termingrund), 3);
}
