/*
 * Keeps clipboard text in one property that app and test share.
 */
using Prasno.Platform.Input;

namespace Prasno.Testing;

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text;
}
