using Prasno.Platform.Input;

namespace Prasno.Desktop.Input.X11;

/// <summary>
/// One press of a key that is no modifier: the app's key it stands for (none for most letters), and
/// whether it types a character (a character key without Ctrl or Alt), which raylib then reports as text.
/// </summary>
public readonly record struct KeyStroke(KeyPress? Press, bool Types);
