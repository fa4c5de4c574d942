namespace Prasno.Platform.Input;

/// <summary>A key press with the modifiers that were down when it went down.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public static implicit operator KeyPress(Key key) => new(key);
}
