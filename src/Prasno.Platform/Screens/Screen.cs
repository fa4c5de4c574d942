using Prasno.Platform.Elements;
using Prasno.Platform.Input;

namespace Prasno.Platform.Screens;

/// <summary>One screen of the app: its element tree and the keys that reach it when no input uses them.</summary>
public sealed class Screen
{
    private readonly List<Func<Key, KeyModifiers, bool>> _keyHandlers = [];

    internal Screen(UiApp app, string name)
    {
        App = app;
        Name = name;
        Root = new Element(name);
        Root.Stretch();
    }

    public UiApp App { get; }

    public string Name { get; }

    /// <summary>The screen's top element, filling the canvas.</summary>
    public Element Root { get; }

    /// <summary>The input (or button) that has the keyboard focus when the screen opens.</summary>
    public Element? InitialFocus { get; set; }

    /// <summary>Return, when the focused element did not use it.</summary>
    public event Action? ReturnPressed;

    /// <summary>The back key: Escape, or the mouse's back button.</summary>
    public event Action? BackPressed;

    /// <summary>
    /// Adds a handler for the keys the focused element did not use (Ctrl+1, F5, …). Handlers are asked
    /// in the order they were added; the first that returns true takes the key. Return and Escape that
    /// no handler takes raise <see cref="ReturnPressed"/> and <see cref="BackPressed"/>.
    /// </summary>
    public void AddKeyHandler(Func<Key, KeyModifiers, bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _keyHandlers.Add(handler);
    }

    internal void RaiseKey(Key key, KeyModifiers modifiers)
    {
        foreach (var handler in _keyHandlers)
        {
            if (handler(key, modifiers))
            {
                return;
            }
        }

        if (key == Key.Return)
        {
            ReturnPressed?.Invoke();
        }
        else if (key == Key.Escape)
        {
            BackPressed?.Invoke();
        }
    }

    internal void RaiseBack() => BackPressed?.Invoke();
}
