using Prasno.Platform.Input;

namespace Prasno.Desktop.Input.X11;

/// <summary>The X keysyms (unshifted, of the key's first level) behind each key the app reacts to, and the modifiers.</summary>
internal static class XKeySyms
{
    public static readonly IReadOnlyDictionary<nuint, Key> Keys = new Dictionary<nuint, Key>
    {
        [0xff0d] = Key.Return,
        [0xff8d] = Key.Return, // KP_Enter
        [0xff1b] = Key.Escape,
        [0xff08] = Key.Backspace,
        [0xffff] = Key.Delete,
        [0xff51] = Key.Left,
        [0xff53] = Key.Right,
        [0xff52] = Key.Up,
        [0xff54] = Key.Down,
        [0xff50] = Key.Home,
        [0xff57] = Key.End,
        [0xff55] = Key.PageUp,
        [0xff56] = Key.PageDown,
        [0xff09] = Key.Tab,
        [0xfe20] = Key.Tab, // ISO_Left_Tab, Shift+Tab on some layouts
        [0x20] = Key.Space,
        [0xffc2] = Key.F5,
        [0x61] = Key.A,
        [0x63] = Key.C,
        [0x76] = Key.V,
        [0x78] = Key.X,
        [0x30] = Key.D0,
        [0x31] = Key.D1,
        [0x32] = Key.D2,
        [0x33] = Key.D3,
        [0x34] = Key.D4,
        [0x35] = Key.D5,
        [0x36] = Key.D6,
        [0x37] = Key.D7,
        [0x38] = Key.D8,
        [0x39] = Key.D9,
    };

    public static readonly IReadOnlyDictionary<nuint, KeyModifiers> Modifiers = new Dictionary<nuint, KeyModifiers>
    {
        [0xffe1] = KeyModifiers.Shift,
        [0xffe2] = KeyModifiers.Shift,
        [0xffe3] = KeyModifiers.Control,
        [0xffe4] = KeyModifiers.Control,
        [0xffe9] = KeyModifiers.Alt,
        [0xffea] = KeyModifiers.Alt,
    };

    /// <summary>
    /// Whether the keysym is a character (ASCII, the Latin and other legacy sets, the keypad's digits
    /// and operators, or a Unicode keysym) rather than a function, dead or modifier key.
    /// </summary>
    public static bool IsCharacter(nuint keySym) =>
        keySym is (>= 0x20 and <= 0x7e) or (>= 0xa0 and <= 0x13be) or (>= 0xffaa and <= 0xffb9) or (>= 0x1000100 and <= 0x110ffff);
}
