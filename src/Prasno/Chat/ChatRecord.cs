using System.Collections.Immutable;
using Prasno.Wire;

namespace Prasno.Chat;

/// <summary>One post of the chat feed: fields 0 to 4 of a record, as the server sent them.</summary>
/// <param name="Nummer">The post number; newer posts have higher numbers.</param>
/// <param name="Datum">The post's date, a display text.</param>
/// <param name="Sabbler">The author's display name.</param>
/// <param name="Inhalt">The post's text, or the full address of its picture.</param>
/// <param name="FuerTeams">The receiving teams; contains "allgemein" for a post to all teams.</param>
public sealed record ChatRecord(string Nummer, string Datum, string Sabbler, string Inhalt, string FuerTeams)
{
    public const string AnAlleMarke = WireFormat.AllTeams;

    private static readonly ImmutableArray<string> PictureEndings = ["jpg", "png", "jpeg"];

    /// <summary>A picture post: its content is an address beginning with "http" and ending in a picture type (both case-sensitive).</summary>
    public bool IsImagePost => Inhalt.StartsWith("http", StringComparison.Ordinal) && EndsWithPictureType(Inhalt);

    /// <summary>A post to all teams.</summary>
    public bool AnAlle => FuerTeams.Contains(AnAlleMarke, StringComparison.Ordinal);

    /// <summary>The record of one piece of the feed, or null when the piece has fewer than five fields and cannot be shown.</summary>
    public static ChatRecord? FromPiece(string piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var fields = piece.Split(ChatFeedAnswer.FieldSeparator);
        return fields.Length < 5 ? null : new ChatRecord(fields[0], fields[1], fields[2], fields[3], fields[4]);
    }

    // A loop, not a lambda: a list build asks this of every post, and a capturing lambda costs an allocation each time.
    private static bool EndsWithPictureType(string inhalt)
    {
        foreach (var ending in PictureEndings)
        {
            if (inhalt.EndsWith(ending, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
