using Prasno.Platform.Input;

namespace Prasno.Platform.Screens;

/// <summary>The keyboard as of this frame, for code that polls keys.</summary>
public sealed class Keyboard
{
    private IReadOnlySet<Key> _down = new HashSet<Key>();
    private IReadOnlyList<Key> _pressed = [];

    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The key is held at the end of this frame.</summary>
    public bool IsDown(Key key) => _down.Contains(key);

    /// <summary>The key went down (or repeated) during this frame.</summary>
    public bool WasPressed(Key key)
    {
        for (var i = 0; i < _pressed.Count; i++)
        {
            if (_pressed[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    internal void Update(InputFrame input)
    {
        _down = input.KeysDown;
        _pressed = input.KeysPressed;
        Modifiers = input.Modifiers;
    }
}
