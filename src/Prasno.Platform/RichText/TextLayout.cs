using System.Numerics;
using Prasno.Platform.Graphics;

namespace Prasno.Platform.RichText;

/// <summary>
/// Wraps parsed text into lines of runs through a text measurer. The result is kept until
/// <see cref="Update"/> is called with different text, size or width.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> _runs = [];
    private readonly List<TextLine> _lines = [];
    private ParsedText? _text;
    private ITextMeasurer? _measurer;
    private float _size;
    private float _width;
    private bool _bold;
    private bool _wrap;
    private bool _ellipsis;
    private TextAlign _align;

    /// <summary>What stands for the cut-off rest of a line that is shortened.</summary>
    public const string Ellipsis = "\u2026";

    // Line being built.
    private float _lineX;
    private int _lineFirstRun;

    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<TextLine> Lines => _lines;

    public float Height { get; private set; }

    /// <summary>Whether a line was shortened with the ellipsis.</summary>
    public bool Shortened { get; private set; }

    /// <summary>
    /// Lays out again only when something that changes the result differs from the last call. Unwrapped
    /// lines wider than <paramref name="width"/> are shortened with <see cref="Ellipsis"/> when
    /// <paramref name="ellipsis"/> is set, after a whole word where one fits.
    /// </summary>
    public void Update(ParsedText text, ITextMeasurer measurer, float size, bool bold, bool wrap, float width, TextAlign align, bool ellipsis = false)
    {
        if (ReferenceEquals(text, _text) && measurer == _measurer && size == _size && bold == _bold && wrap == _wrap
            && width == _width && align == _align && ellipsis == _ellipsis)
        {
            return;
        }

        _text = text;
        _measurer = measurer;
        _size = size;
        _bold = bold;
        _wrap = wrap;
        _width = width;
        _align = align;
        _ellipsis = ellipsis;
        Build();
    }

    /// <summary>The target of the link under <paramref name="point"/> (relative to the block's top-left), or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        if (_text is null)
        {
            return null;
        }

        foreach (var run in _runs)
        {
            if (run.Style.Link < 0)
            {
                continue;
            }

            var line = _lines[run.Line];
            // The height tested is that of the whole line, so a small link beside larger text can
            // be hit above its own letters. Right and bottom edges are exclusive, so touching runs
            // or lines do not both match.
            if (point.X >= run.X && point.X < run.X + run.Width && point.Y >= line.Top && point.Y < line.Top + line.Height)
            {
                return _text.Links[run.Style.Link];
            }
        }

        return null;
    }

    private void Build()
    {
        _runs.Clear();
        _lines.Clear();
        _lineX = 0;
        _lineFirstRun = 0;
        Height = 0;
        Shortened = false;
        var maxWidth = _wrap && _width > 0 ? _width : float.PositiveInfinity;
        if (_text!.Spans.Count == 0 || (_text.Spans.Count == 1 && _text.Spans[0].Text.Length == 0))
        {
            return;
        }

        foreach (var span in _text.Spans)
        {
            var text = span.Text;
            var size = _size * span.Style.SizeFactor;
            var bold = _bold || span.Style.Bold;
            var segmentStart = 0;
            while (segmentStart <= text.Length)
            {
                var feed = text.IndexOf('\n', segmentStart);
                var segmentEnd = feed < 0 ? text.Length : feed;
                PlaceSegment(text, segmentStart, segmentEnd, size, bold, span.Style, maxWidth);
                if (feed < 0)
                {
                    break;
                }

                EndLine();
                segmentStart = feed + 1;
            }
        }

        EndLine();
        if (_ellipsis && !_wrap && _width > 0)
        {
            Shorten();
        }

        Align();
    }

    /// <summary>Cuts every line wider than the block where the ellipsis still fits after it, and drops what follows.</summary>
    private void Shorten()
    {
        for (var l = 0; l < _lines.Count; l++)
        {
            if (_lines[l].Width <= _width)
            {
                continue;
            }

            var first = _runs.FindIndex(r => r.Line == l);
            var end = first;
            while (end < _runs.Count && _runs[end].Line == l)
            {
                end++;
            }

            // The first run that reaches where the ellipsis must go is cut (or the last one the ellipsis can still follow); every later run of the line goes.
            var cut = first;
            for (var r = first; r < end; r++)
            {
                var ellipsis = EllipsisWidth(_runs[r]);
                if (_runs[r].X + ellipsis <= _width)
                {
                    cut = r;
                }

                if (_runs[r].X + _runs[r].Width > _width - ellipsis)
                {
                    break;
                }
            }

            var run = _runs[cut];
            var bold = Bold(run);
            var room = _width - run.X - EllipsisWidth(run);
            var keep = room <= 0 ? 0 : Math.Min(run.Text.Length, FittingLength(run.Text, 0, run.Text.Length, run.Size, bold, room));
            if (keep < run.Text.Length && run.Text.LastIndexOf(' ', Math.Max(0, keep - 1)) is var blank and > 0)
            {
                keep = blank;
            }

            if (room <= 0 || Measure(run.Text, 0, keep, run.Size, bold) > room)
            {
                keep = 0;
            }

            Shortened = true;
            var text = run.Text[..keep].TrimEnd() + Ellipsis;
            var width = Measure(text, 0, text.Length, run.Size, bold);
            _runs[cut] = run with { Text = text, Width = width };
            _runs.RemoveRange(cut + 1, end - cut - 1);
            _lines[l] = _lines[l] with { Width = run.X + width };
        }
    }

    private bool Bold(TextRun run) => _bold || run.Style.Bold;

    private float EllipsisWidth(TextRun run) => Measure(Ellipsis, 0, Ellipsis.Length, run.Size, Bold(run));

    /// <summary>Places text[start..end) (no line feeds) word by word, breaking lines where a word would overflow.</summary>
    private void PlaceSegment(string text, int start, int end, float size, bool bold, TextStyle style, float maxWidth)
    {
        var runStart = start;
        var runWidth = 0f;
        var runX = _lineX;
        var i = start;
        while (i < end)
        {
            // A word with the blanks after it; the blanks may hang over the line's end.
            var wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ')
            {
                wordEnd++;
            }

            var blanksEnd = wordEnd;
            while (blanksEnd < end && text[blanksEnd] == ' ')
            {
                blanksEnd++;
            }

            var wordWidth = Measure(text, i, wordEnd - i, size, bold);
            if (_lineX + wordWidth > maxWidth && _lineX > 0)
            {
                // The blanks before the break hang over the line's end unseen: the run keeps them (its text
                // still matches the source), but they get no width, so no underline and no share in alignment.
                var kept = i;
                while (kept > runStart && text[kept - 1] == ' ')
                {
                    kept--;
                }

                var hanging = Measure(text, kept, i - kept, size, bold);
                _lineX -= hanging;
                AddRun(text, runStart, i, runX, runWidth - hanging, size, style);
                EndLine();
                runStart = i;
                runX = 0;
                runWidth = 0;
            }

            if (wordWidth > maxWidth && _lineX == 0)
            {
                // A word longer than the line is broken where it fills the line.
                var fit = FittingLength(text, i, wordEnd - i, size, bold, maxWidth);
                var fitWidth = Measure(text, i, fit, size, bold);
                AddRun(text, i, i + fit, 0, fitWidth, size, style);
                _lineX = fitWidth;
                EndLine();
                i += fit;
                runStart = i;
                runX = 0;
                runWidth = 0;
                continue;
            }

            var width = Measure(text, i, blanksEnd - i, size, bold);
            _lineX += width;
            runWidth += width;
            i = blanksEnd;
        }

        AddRun(text, runStart, end, runX, runWidth, size, style);
    }

    private int FittingLength(string text, int start, int length, float size, bool bold, float maxWidth)
    {
        // Binary search for the longest prefix that fits, relying on longer prefixes not being
        // narrower. Rounding mid up keeps low = mid from looping forever. For 12 characters of 10
        // and a limit of 45, it tries 7, 4 and 5 and returns 4.
        int low = 1, high = length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Measure(text, start, mid, size, bold) <= maxWidth)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    private float Measure(string text, int start, int length, float size, bool bold) =>
        length == 0 ? 0 : _measurer!.MeasureWidth(start == 0 && length == text.Length ? text : text.Substring(start, length), size, bold);

    private void AddRun(string text, int start, int end, float x, float width, float size, TextStyle style)
    {
        if (end <= start)
        {
            return;
        }

        var s = start == 0 && end == text.Length ? text : text[start..end];
        // Top is filled in by EndLine, once the line's height is known. The line count is the
        // index this line will get when EndLine adds it.
        _runs.Add(new TextRun(s, x, 0, width, size, style, _lines.Count));
    }

    private void EndLine()
    {
        var height = 0f;
        for (var r = _lineFirstRun; r < _runs.Count; r++)
        {
            height = Math.Max(height, _measurer!.LineHeight(_runs[r].Size));
        }

        // A line without runs, as between two line feeds, takes the height of the base size.
        if (_runs.Count == _lineFirstRun)
        {
            height = _measurer!.LineHeight(_size);
        }

        var top = Height;
        for (var r = _lineFirstRun; r < _runs.Count; r++)
        {
            var run = _runs[r];
            // Lines up the bottoms: with line heights 20 and 30 and a top of 50, the smaller run
            // starts at 60, the larger at 50, and both end at 80.
            _runs[r] = run with { Top = top + height - _measurer!.LineHeight(run.Size) };
        }

        _lines.Add(new TextLine(top, height, _lineX));
        Height += height;
        _lineX = 0;
        // Has to follow the loops above, which use the old value to find this line's runs.
        _lineFirstRun = _runs.Count;
    }

    private void Align()
    {
        // Without a finite, positive width there is no edge to align to, so runs keep their x.
        if (_align == TextAlign.Start || float.IsInfinity(_width) || _width <= 0)
        {
            return;
        }

        var factor = _align == TextAlign.Center ? 0.5f : 1f;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var line = _lines[run.Line];
            // In a width of 200, a line of 120 moves by 40 when centred and by 80 at the end. With
            // wrapping off a line can be wider than the block, and the shift is then negative.
            _runs[r] = run with { X = run.X + (_width - line.Width) * factor };
        }
    }
}
