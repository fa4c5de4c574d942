using System.Text;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Input.X11;

/// <summary>
/// Puts raylib's typed text and the window's own key strokes into the order they were typed in. A
/// frame hands the app its text before its keys, so a frame gets the text up to the first key, then the
/// keys up to the next text; what follows waits for the next frame. Thus "Ctrl+A, X" selects all
/// before the X is typed even when both come in one poll.
/// </summary>
public sealed class TypingOrder
{
    private readonly List<Item> _held = [];

    // Characters raylib gave before this connection read the strokes that typed them.
    private int _typedAhead;

    /// <summary>
    /// Takes one poll's strokes (in order) and text, adds the keys of this frame to <paramref name="keys"/>
    /// and returns the text of this frame.
    /// </summary>
    public string Next(IReadOnlyList<KeyStroke> strokes, string text, List<KeyPress> keys)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(keys);

        // Most polls bring no strokes: their text (often none) goes as it is, without building a queue.
        if (strokes.Count == 0 && _held.Count == 0)
        {
            _typedAhead = text.Length == 0 ? 0 : _typedAhead + text.EnumerateRunes().Count();
            return text;
        }

        var items = new List<Item>(_held);
        _held.Clear();
        var characters = text.EnumerateRunes().Select(r => r.ToString()).ToList();
        var next = 0;
        foreach (var stroke in strokes)
        {
            if (stroke.Types)
            {
                if (_typedAhead > 0)
                {
                    _typedAhead--;
                }
                else if (next < characters.Count)
                {
                    items.Add(new Item(characters[next++], default));
                }
            }

            if (stroke.Press is { } press)
            {
                items.Add(new Item(null, press));
            }
        }

        // Text without its strokes belongs to strokes still on their way (or to an input method); a
        // quiet poll ends the count, so that it never outlives a burst of typing.
        _typedAhead += characters.Count - next;
        items.AddRange(characters.Skip(next).Select(c => new Item(c, default)));

        var typed = new StringBuilder();
        var i = 0;
        for (; i < items.Count && items[i].Text is { } character; i++)
        {
            typed.Append(character);
        }

        for (; i < items.Count && items[i].Text is null; i++)
        {
            keys.Add(items[i].Key);
        }

        _held.AddRange(items.Skip(i));
        return typed.ToString();
    }

    private readonly record struct Item(string? Text, KeyPress Key);
}
