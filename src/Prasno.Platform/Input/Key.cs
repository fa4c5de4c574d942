namespace Prasno.Platform.Input;

/// <summary>The keys the app reacts to; everything else arrives as typed text.</summary>
public enum Key
{
    Return,
    Escape,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Tab,
    Space,
    F5,

    /// <summary>"+", from whichever key types it (zooms in a picture viewer).</summary>
    Plus,

    /// <summary>"-", from whichever key types it.</summary>
    Minus,
    A,
    C,
    V,
    X,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
}
