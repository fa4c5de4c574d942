namespace Prasno.Platform.Accessibility;

/// <summary>The characters, words and lines of an input's text, for screen readers that read it piece by piece.</summary>
internal static class TextUnits
{
    public enum Unit
    {
        Character,
        Word,
        Line,
    }

    /// <summary>
    /// The unit a call asks for: GetStringAtOffset counts character, word, sentence, line and paragraph;
    /// the older calls count character, then the starts and ends of words, sentences and lines. Sentences
    /// and paragraphs of a one-line input are its lines.
    /// </summary>
    public static Unit Granularity(string member, uint unit) => member == "GetStringAtOffset"
        ? unit switch { 0 => Unit.Character, 1 => Unit.Word, _ => Unit.Line }
        : unit switch { 0 => Unit.Character, 1 or 2 => Unit.Word, _ => Unit.Line };

    /// <summary>Which piece a call wants: the one before the offset's, the offset's own, or the one after it.</summary>
    public static int Shift(string member) => member switch
    {
        "GetTextBeforeOffset" => -1,
        "GetTextAfterOffset" => 1,
        _ => 0,
    };

    /// <summary>The range of the piece at <paramref name="offset"/> moved by <paramref name="shift"/> pieces; empty at the offset when there is none.</summary>
    public static (int Start, int End) Around(string text, int offset, Unit unit, int shift)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = Pieces(text, unit);
        var at = Math.Clamp(offset, 0, text.Length);
        var index = pieces.FindIndex(p => at >= p.Start && at < p.End);
        if (index < 0)
        {
            index = pieces.Count;
        }

        index += shift;
        return index >= 0 && index < pieces.Count ? pieces[index] : (at, at);
    }

    private static List<(int Start, int End)> Pieces(string text, Unit unit)
    {
        var pieces = new List<(int Start, int End)>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ends = unit switch
            {
                Unit.Character => true,

                // A word runs up to the next word's first character, its spaces included.
                Unit.Word => i + 1 < text.Length && char.IsWhiteSpace(text[i]) && !char.IsWhiteSpace(text[i + 1]),
                _ => text[i] == '\n',
            };
            if (ends)
            {
                pieces.Add((start, i + 1));
                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            pieces.Add((start, text.Length));
        }

        return pieces;
    }
}
