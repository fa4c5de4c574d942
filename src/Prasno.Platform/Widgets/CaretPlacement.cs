using System.Numerics;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;

namespace Prasno.Platform.Widgets;

/// <summary>Where a caret stands in a label's laid-out text, and where it goes on the line above or below.</summary>
internal static class CaretPlacement
{
    /// <summary>Where the caret sits before character <paramref name="index"/> of the shown text, and the line's height.</summary>
    public static (Vector2 Point, float Height) Locate(InputText label, TextLayout layout, int index, ITextMeasurer measurer)
    {
        var shown = label.ShownText;
        var position = 0;
        var lastLine = 0;
        foreach (var run in layout.Runs)
        {
            while (position < shown.Length && shown[position] == '\n')
            {
                position++;
            }

            if (index >= position && index <= position + run.Text.Length)
            {
                var x = run.X + measurer.MeasureWidth(run.Text[..(index - position)], run.Size, label.Bold);
                var line = layout.Lines[run.Line];
                return (new Vector2(x, line.Top), line.Height);
            }

            position += run.Text.Length;
            lastLine = run.Line;
        }

        // After a line feed with nothing behind it: the start of the following line.
        var lines = layout.Lines;
        var target = Math.Min(lines.Count - 1, lastLine + CountFeeds(shown, position, index));
        return target < 0
            ? (Vector2.Zero, measurer.LineHeight(label.FontSize))
            : (new Vector2(0, lines[target].Top), lines[target].Height);
    }

    /// <summary>
    /// The index nearest below or above the caret, on the shown (wrapped) line before or after it: Up
    /// on the first line goes to the start, Down on the last to the end.
    /// </summary>
    public static int IndexOnNeighbourLine(InputText label, TextLayout layout, int caret, int direction, ITextMeasurer measurer)
    {
        var lines = layout.Lines;
        var text = label.Text;
        var (here, _) = Locate(label, layout, caret, measurer);
        var current = 0;
        while (current < lines.Count - 1 && lines[current + 1].Top <= here.Y)
        {
            current++;
        }

        var target = current + direction;
        if (target < 0)
        {
            return 0;
        }

        if (target >= lines.Count)
        {
            return text.Length;
        }

        var best = caret;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i <= text.Length; i++)
        {
            var (point, _) = Locate(label, layout, i, measurer);
            var distance = Math.Abs(point.X - here.X);
            if (point.Y == lines[target].Top && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static int CountFeeds(string text, int from, int to)
    {
        var n = 0;
        for (var i = from; i < to && i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                n++;
            }
        }

        return n;
    }
}
