/*
 * Translates raylib input into the app's own keys and modifier flags. InputReader looks up queued
 * presses and held-key repeats in one table, looks up the frame's typed characters in the other,
 * and gets the modifiers from a predicate it supplies. Nothing here keeps state between frames.
 */
using Prasno.Platform.Input;
using Raylib_cs;

namespace Prasno.Desktop.Input;

/// <summary>The raylib keys behind each key the app reacts to.</summary>
public static class KeyMap
{
    /// <summary>
    /// InputReader drops presses of keys missing here and polls each listed key for repeats, so a
    /// new entry also repeats while held. Two raylib keys may share one result, as Enter and
    /// KpEnter do. A key already found by its typed character would be reported twice if listed
    /// here too.
    /// </summary>
    public static readonly IReadOnlyDictionary<KeyboardKey, Key> ByRaylibKey = new Dictionary<KeyboardKey, Key>
    {
        [KeyboardKey.Enter] = Key.Return,
        [KeyboardKey.KpEnter] = Key.Return,
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Delete] = Key.Delete,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up,
        [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Home] = Key.Home,
        [KeyboardKey.End] = Key.End,
        [KeyboardKey.PageUp] = Key.PageUp,
        [KeyboardKey.PageDown] = Key.PageDown,
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.F5] = Key.F5,
        [KeyboardKey.A] = Key.A,
        [KeyboardKey.C] = Key.C,
        [KeyboardKey.V] = Key.V,
        [KeyboardKey.X] = Key.X,
        [KeyboardKey.Zero] = Key.D0,
        [KeyboardKey.One] = Key.D1,
        [KeyboardKey.Two] = Key.D2,
        [KeyboardKey.Three] = Key.D3,
        [KeyboardKey.Four] = Key.D4,
        [KeyboardKey.Five] = Key.D5,
        [KeyboardKey.Six] = Key.D6,
        [KeyboardKey.Seven] = Key.D7,
        [KeyboardKey.Eight] = Key.D8,
        [KeyboardKey.Nine] = Key.D9,
    };

    /// <summary>
    /// Keys known by the character they type: "+" and "-" sit on different keys in every layout (and
    /// on the keypad), so the typed character says which key the user meant.
    /// </summary>
    public static readonly IReadOnlyDictionary<char, Key> ByTypedCharacter = new Dictionary<char, Key>
    {
        ['+'] = Key.Plus,
        ['-'] = Key.Minus,
    };

    /// <summary>
    /// The caller defines "down": InputReader's predicate also counts keys pressed or released
    /// within the frame, so its queued presses must be read first.
    /// </summary>
    public static KeyModifiers Modifiers(Func<KeyboardKey, bool> isDown)
    {
        var modifiers = KeyModifiers.None;
        if (isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }

        // Either side sets the same flag, and flags add up: left Shift with right Control gives
        // Shift | Control.
        if (isDown(KeyboardKey.LeftControl) || isDown(KeyboardKey.RightControl))
        {
            modifiers |= KeyModifiers.Control;
        }

        if (isDown(KeyboardKey.LeftAlt) || isDown(KeyboardKey.RightAlt))
        {
            modifiers |= KeyModifiers.Alt;
        }

        return modifiers;
    }
}
