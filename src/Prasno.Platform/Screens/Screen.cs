using Prasno.Platform.Elements;

namespace Prasno.Platform.Screens;

/// <summary>One screen of the app: its element tree and the keys that reach it when no input uses them.</summary>
public sealed class Screen
{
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

    internal void RaiseReturn() => ReturnPressed?.Invoke();

    internal void RaiseBack() => BackPressed?.Invoke();
}
