/*
 * Exchanges plain strings with a clipboard through a getter and setter.
 */
namespace Prasno.Platform.Input;

public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
