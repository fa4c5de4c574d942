using Prasno.Wire;

namespace Prasno.Chat;

/// <summary>
/// A feed answer split into its pieces. Every piece counts towards <see cref="PieceCount"/>, the
/// empty ones and those too short to show included, because the count decides whether the server
/// may hold older posts.
/// </summary>
public sealed record ChatFeedAnswer(int PieceCount, IReadOnlyList<ChatRecord> Records)
{
    public const char RecordSeparator = WireFormat.RecordSeparator;
    public const char FieldSeparator = WireFormat.FieldSeparator;

    public static ChatFeedAnswer Parse(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var pieces = body.Split(RecordSeparator);
        var records = new List<ChatRecord>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (ChatRecord.FromPiece(piece) is { } record)
            {
                records.Add(record);
            }
        }

        return new ChatFeedAnswer(pieces.Length, records);
    }

    /// <summary>Whether the list ends with the older-posts box: the answer filled the whole requested count.</summary>
    public bool MayHaveOlder(int limit) => PieceCount >= limit;
}
