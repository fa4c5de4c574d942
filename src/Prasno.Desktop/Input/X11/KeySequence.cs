using Prasno.Platform.Input;

namespace Prasno.Desktop.Input.X11;

/// <summary>
/// Turns the keyboard's presses and releases, in the order they happened, into key strokes, each with
/// exactly the modifiers that were down when it went down: Ctrl released just before a letter is not
/// part of that letter, and that letter types.
/// </summary>
public sealed class KeySequence
{
    // By key code: the left and right Ctrl are two keys, and one may go up while the other is held.
    private readonly Dictionary<int, KeyModifiers> _heldModifiers = [];
    private readonly List<KeyStroke> _strokes = [];

    /// <summary>The modifiers down now.</summary>
    public KeyModifiers Held
    {
        get
        {
            var held = KeyModifiers.None;
            foreach (var modifier in _heldModifiers.Values)
            {
                held |= modifier;
            }

            return held;
        }
    }

    /// <param name="keyCode">The physical key.</param>
    /// <param name="keySym">What the key means, unshifted.</param>
    public void Add(int keyCode, nuint keySym, bool press)
    {
        if (XKeySyms.Modifiers.TryGetValue(keySym, out var modifier))
        {
            if (press)
            {
                _heldModifiers[keyCode] = modifier;
            }
            else
            {
                _heldModifiers.Remove(keyCode);
            }
        }
        else if (press)
        {
            var held = Held;
            KeyPress? key = XKeySyms.Keys.TryGetValue(keySym, out var k) ? new KeyPress(k, held) : null;
            var types = XKeySyms.IsCharacter(keySym) && (held & (KeyModifiers.Control | KeyModifiers.Alt)) == 0;
            if (key is not null || types)
            {
                _strokes.Add(new KeyStroke(key, types));
            }
        }
    }

    /// <summary>Moves the strokes since the last call into <paramref name="into"/>, in order; null drops them.</summary>
    public void TakeStrokes(List<KeyStroke>? into)
    {
        into?.AddRange(_strokes);
        _strokes.Clear();
    }
}
