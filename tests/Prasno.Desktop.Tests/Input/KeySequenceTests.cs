using Prasno.Desktop.Input.X11;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Tests.Input;

public sealed class KeySequenceTests
{
    // X key codes of a common keyboard and the keysyms they stand for.
    private static readonly Dictionary<string, (int Code, nuint Sym)> Keys = new()
    {
        ["LCtrl"] = (37, 0xffe3),
        ["RCtrl"] = (105, 0xffe4),
        ["Shift"] = (50, 0xffe1),
        ["a"] = (38, 0x61),
        ["x"] = (53, 0x78),
        ["Tab"] = (23, 0xff09),
        ["y"] = (29, 0x79),
        ["Return"] = (36, 0xff0d),
    };

    /// <summary>Events as "+key" (down) and "-key" (up), all within one poll; the presses as "Key:Modifiers".</summary>
    [Theory]
    [InlineData("+LCtrl +a -a -LCtrl +x -x", "A:Control X:None")]
    [InlineData("+LCtrl +a -LCtrl -a +x", "A:Control X:None")]
    [InlineData("+LCtrl +RCtrl -LCtrl +x", "X:Control")]
    [InlineData("+Shift +Tab -Tab -Shift +Tab", "Tab:Shift Tab:None")]
    [InlineData("+LCtrl +Shift +a -Shift +x", "A:Shift, Control X:Control")]
    public void A_key_carries_the_modifiers_down_when_it_went_down(string events, string expected)
    {
        var strokes = Strokes(events);

        Assert.Equal(expected, string.Join(' ', strokes.Select(s => $"{s.Press!.Value.Key}:{s.Press.Value.Modifiers}")));
    }

    /// <summary>Which strokes type a character: letters without Ctrl or Alt, not the keys that only act.</summary>
    [Theory]
    [InlineData("+LCtrl +a -a -LCtrl +x", "A:False X:True")]
    [InlineData("+Shift +y -y -Shift +Return", "-:True Return:False")]
    [InlineData("+LCtrl +y", "")]
    public void A_stroke_types_when_it_is_a_character_without_Ctrl(string events, string expected)
    {
        var strokes = Strokes(events);

        Assert.Equal(expected, string.Join(' ', strokes.Select(s => $"{(s.Press is { } p ? p.Key.ToString() : "-")}:{s.Types}")));
    }

    private static List<KeyStroke> Strokes(string events)
    {
        var sequence = new KeySequence();
        foreach (var e in events.Split(' '))
        {
            var (code, sym) = Keys[e[1..]];
            sequence.Add(code, sym, press: e[0] == '+');
        }

        var strokes = new List<KeyStroke>();
        sequence.TakeStrokes(strokes);
        return strokes;
    }
}
