/*
 * Checks the parsing of a feed answer without any screen: ChatRecord reads one piece and tells
 * picture posts apart, and ChatFeedAnswer splits the whole body and decides whether older posts
 * may exist. That decision rests on the number of pieces, not on the number of usable records.
 */
using Prasno.Chat;

namespace Prasno.Tests.Chat;

public class ChatRecordTests
{
    /// <summary>
    /// The whole text has to be the address, and the ending is compared with its case, so ".JPG" or
    /// a word in front makes it a text post.
    /// </summary>
    [Theory]
    [InlineData("http://bilder.test/a.jpeg", true)]
    [InlineData("https://bilder.test/a.jpg", true)]
    [InlineData("http://bilder.test/a.png", true)]
    [InlineData("http://bilder.test/a.JPG", false)]
    [InlineData("Schaut mal: http://bilder.test/a.jpg", false)]
    [InlineData("http://bilder.test/a.gif", false)]
    [InlineData("Hallo", false)]
    public void A_picture_post_is_an_address_with_a_picture_ending(string inhalt, bool bild)
    {
        var record = ChatRecord.FromPiece("7|01.03.2026, 18:00|Anna|" + inhalt + "|Herren 1")!;

        Assert.Equal(bild, record.IsImagePost);
    }

    /// <summary>
    /// A closing carriage return adds an empty last piece, so nine closed records already reach the
    /// limit of 10, while nine joined ones stay at 9.
    /// </summary>
    public static TheoryData<string, int, int, bool> Answers => new()
    {
        // body, pieces, records, older-posts box at limit 10
        { string.Concat(Enumerable.Range(1, 10).Select(i => $"{i}|d|a|t|x\r")), 11, 10, true },
        { string.Concat(Enumerable.Range(1, 9).Select(i => $"{i}|d|a|t|x\r")), 10, 9, true },
        { string.Join('\r', Enumerable.Range(1, 9).Select(i => $"{i}|d|a|t|x")), 9, 9, false },
        { "", 1, 0, false },
        // Short records are not shown but still count as pieces.
        { "1|d|a|t|x\r2|d\r3|d|a|t\r\r4|d|a|t|x|extra", 5, 2, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_counts_every_piece_and_keeps_the_records_of_five_fields(string body, int pieces, int records, bool older)
    {
        var answer = ChatFeedAnswer.Parse(body);

        Assert.Equal(pieces, answer.PieceCount);
        Assert.Equal(records, answer.Records.Count);
        Assert.Equal(older, answer.MayHaveOlder(10));
    }

    [Fact]
    public void An_empty_answer_shows_the_older_posts_box_only_for_a_limit_of_one_or_less()
    {
        // Splitting an empty body still yields one piece, which reaches a limit of 1 but not of 2.
        var answer = ChatFeedAnswer.Parse("");

        Assert.True(answer.MayHaveOlder(1));
        Assert.False(answer.MayHaveOlder(2));
    }

    [Fact]
    public void Fields_beyond_the_fifth_are_ignored_and_the_fields_keep_their_text()
    {
        var record = ChatRecord.FromPiece("12| 03.03.2026, 14:05 |Spieler7|Hallo\nWelt|allgemein+Herren 1|x|y");

        // The blanks around the date and the line break in the text survive, as nothing is
        // trimmed.
        Assert.Equal(new ChatRecord("12", " 03.03.2026, 14:05 ", "Spieler7", "Hallo\nWelt", "allgemein+Herren 1"), record);
        Assert.True(record!.AnAlle);
    }
}
