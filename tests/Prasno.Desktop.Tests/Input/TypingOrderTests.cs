/*
 * Checks how TypingOrder puts key strokes and typed text, which may arrive in different polls,
 * into frames that keep the typing order. The test decodes each poll, feeds it to one TypingOrder
 * that lives through all rounds, and compares the frames that carried something.
 */
using Prasno.Desktop.Input.X11;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Tests.Input;

public sealed class TypingOrderTests
{
    private static readonly KeyStroke CtrlA = new(new KeyPress(Key.A, KeyModifiers.Control), Types: false);
    private static readonly KeyStroke Enter = new(new KeyPress(Key.Return), Types: false);
    private static readonly KeyStroke Letter = new(null, Types: true);

    /// <summary>
    /// Polls as "strokes/text" ("c" Ctrl+A, "r" Return, "l" a letter), separated by spaces; each frame
    /// as "text|keys". Frames after the polls run on empty polls until nothing is held.
    /// </summary>
    [Theory]
    [InlineData("cll/Xy", "|A Xy|")]
    [InlineData("llrl/abc", "ab|Return c|")]
    [InlineData("c/X ll/ylo", "|A Xylo|")]
    [InlineData("lc/aX l/", "a|A X|")]
    [InlineData("ll/ab", "ab|")]
    [InlineData("/ü", "ü|")]
    [InlineData("c/ r/", "|A |Return")]
    public void Text_and_keys_reach_the_app_in_the_order_they_were_typed(string polls, string expected)
    {
        var order = new TypingOrder();
        var frames = new List<string>();
        var queue = new Queue<string>(polls.Split(' '));
        // Ten rounds outnumber the polls of each case, so the empty ones let held input out:
        // "llrl/abc" gives "ab" with Return in one frame and "c" in the next.
        for (var round = 0; round < 10; round++)
        {
            var poll = queue.Count > 0 ? queue.Dequeue() : "/";
            var parts = poll.Split('/');
            var strokes = parts[0].Select(c => c switch { 'c' => CtrlA, 'r' => Enter, _ => Letter }).ToList();
            var keys = new List<KeyPress>();
            var text = order.Next(strokes, parts[1], keys);
            // Empty frames are dropped, so the order is checked but not the round in which a frame
            // came.
            if (text.Length > 0 || keys.Count > 0)
            {
                frames.Add(text + "|" + string.Join(',', keys.Select(k => k.Key)));
            }
        }

        Assert.Equal(expected, string.Join(' ', frames));
    }
}
