/*
 * Pins down how EquipmentRecord.Lesen turns one pipe-separated piece into a record or null, and
 * when IstAllgemein takes a team text as club-wide.
 */
using Prasno.Equipment;

namespace Prasno.Tests.Equipment;

public sealed class EquipmentRecordTests
{
    [Theory]
    [InlineData("")]
    [InlineData("7|Ball|Anna")]
    [InlineData("7")]
    public void A_piece_with_fewer_than_four_fields_is_no_record(string piece) =>
        Assert.Null(EquipmentRecord.Lesen(piece));

    /// <summary>
    /// Among these rows only the day.month.year form gives a date: "03.02.2026" becomes 3 February
    /// 2026, while "gestern" and "2026-02-03" leave the day null and still give a record. "|||"
    /// splits into four empty fields and so counts as a record.
    /// </summary>
    public static TheoryData<string, EquipmentRecord> Records => new()
    {
        { "4|Mappe|Detlef|allgemein", new("4", "Mappe", "Detlef", "allgemein", null) },
        { "4|Mappe|Detlef|allgemein|03.02.2026", new("4", "Mappe", "Detlef", "allgemein", new DateOnly(2026, 2, 3)) },
        { "4|Mappe|Detlef|allgemein|03.02.2026|mehr|noch mehr", new("4", "Mappe", "Detlef", "allgemein", new DateOnly(2026, 2, 3)) },
        { "4|Mappe|Detlef|allgemein|gestern", new("4", "Mappe", "Detlef", "allgemein", null) },
        { "4|Mappe|Detlef|allgemein|2026-02-03", new("4", "Mappe", "Detlef", "allgemein", null) },
        // Nothing is trimmed or unescaped.
        { " 04 | <b>Mappe</b> |Detlef |Damen, Herren 1|", new(" 04 ", " <b>Mappe</b> ", "Detlef ", "Damen, Herren 1", null) },
        { "|||", new("", "", "", "", null) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_keeps_its_first_four_fields_as_they_stand_and_reads_the_day_from_the_fifth(string record, EquipmentRecord expected) =>
        Assert.Equal(expected, EquipmentRecord.Lesen(record));

    /// <summary>
    /// The match is case-sensitive and also finds the word inside a longer list, as in "Damen,
    /// allgemein".
    /// </summary>
    [Theory]
    [InlineData("allgemein", true)]
    [InlineData("Damen, allgemein", true)]
    [InlineData("Allgemein", false)]
    [InlineData("Brelund Damen", false)]
    public void An_item_is_club_wide_when_its_teams_contain_allgemein(string teams, bool expected) =>
        Assert.Equal(expected, EquipmentRecord.IstAllgemein(teams));
}
