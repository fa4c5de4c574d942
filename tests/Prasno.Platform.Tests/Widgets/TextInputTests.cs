/*
 * Drives a TextInput through a headless host as a user would, by typing, pressing keys and using
 * the clipboard, and checks its text, caret, selection and drawing. The tests start from Focused,
 * which puts one focused input on a screen, since typed text and keys are meant to reach the input
 * through the focus. State is read from the input's properties, while looks are read from the draw
 * calls that the host's renderer recorded.
 */
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Widgets;

public class TextInputTests
{
    /// <summary>
    /// Builds a fresh host for each call, so a test can hold a multi-line and a single-line input
    /// side by side without shared state. InitialFocus spares the tests a click before typing, and
    /// the placeholder "Code" is there for the test that watches it vanish.
    /// </summary>
    private static (HeadlessHost Host, TextInput Input) Focused(bool masked = false, bool multiLine = false)
    {
        var host = HostWith.Screen(s =>
        {
            var input = s.Root.Add(new TextInput("Input") { Masked = masked, MultiLine = multiLine });
            input.Place(0, 0, 600, 100);
            input.Placeholder.Text = "Code";
            s.InitialFocus = input;
        });
        return (host, host.Find<TextInput>("Input"));
    }

    /// <summary>
    /// The caret stands at the end after typing. With "abc", Left moves it between b and c, so
    /// Backspace takes the b and leaves "ac". Backspace at the start and Delete at the end have
    /// nothing to remove and must leave the text alone.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { Key.Backspace }, "ab")]
    [InlineData("abc", new[] { Key.Left, Key.Backspace }, "ac")]
    [InlineData("abc", new[] { Key.Home, Key.Delete }, "bc")]
    [InlineData("abc", new[] { Key.Home, Key.Backspace }, "abc")]
    [InlineData("abc", new[] { Key.End, Key.Delete }, "abc")]
    [InlineData("abc", new[] { Key.Left, Key.Left, Key.Right, Key.Backspace }, "ac")]
    public void Editing_keys_change_the_text_at_the_caret(string typed, Key[] keys, string expected)
    {
        var (host, input) = Focused();
        host.Type(typed);
        foreach (var key in keys)
        {
            host.Press(key);
        }

        Assert.Equal(expected, input.Text);
    }

    /// <summary>
    /// The lines start at 0, 12 and 19 and end at 11, 18 and 36. Up from 36 lands on the shorter
    /// line's end, 18, which is column 6; the next Up gives 6, not 11, so the first column is not
    /// remembered. Up on the first line goes to 0. Home goes to the start of its own line: 19, then
    /// Right 20, Up 13, Down 20.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Up }, 18)]
    [InlineData(new[] { Key.Up, Key.Up }, 6)]
    [InlineData(new[] { Key.Up, Key.Up, Key.Up }, 0)]
    [InlineData(new[] { Key.Up, Key.Up, Key.Up, Key.Down }, 12)]
    [InlineData(new[] { Key.Home, Key.Right, Key.Up, Key.Down }, 20)]
    [InlineData(new[] { Key.Down }, 36)]
    public void Up_and_down_move_the_caret_between_the_lines_of_a_multi_line_input(Key[] keys, int caret)
    {
        var (host, input) = Focused(multiLine: true);
        host.Type("erste Zeile\nzweite\ndritte Zeile lang");
        foreach (var key in keys)
        {
            host.Press(key);
        }

        Assert.Equal(caret, input.CaretIndex);
    }

    [Fact]
    public void Shift_and_up_select_up_to_the_line_above_and_a_single_line_input_leaves_up_to_others()
    {
        // The caret is at 10, column 5 of "unten". "oben" has only four letters, so Up stops at
        // its end, 4, and the selection covers 4 to 10, six characters with the line break.
        var (host, input) = Focused(multiLine: true);
        host.Type("oben\nunten");
        host.Press(Key.Up, KeyModifiers.Shift);
        Assert.Equal((4, 6), (input.SelectionStart, input.SelectionLength));

        var (single, line) = Focused();
        single.Type("eine Zeile");
        // With a single line, Up must leave the caret at 10 instead of jumping to the start as it
        // does on the first line of a multi-line input.
        single.Press(Key.Up);
        Assert.Equal(10, line.CaretIndex);
    }

    [Fact]
    public void The_caret_follows_wrapped_text_to_the_end_of_its_last_line()
    {
        var (host, input) = Focused(multiLine: true);
        // The caret is drawn as a plain rectangle; a colour that nothing else uses lets
        // Assert.Single pick it out.
        input.CaretColor = new Graphics.Rgba(1, 2, 3, 255);
        // 104 characters with spaces to break at, too wide for the 600 units of the field.
        host.Type(string.Concat(Enumerable.Repeat("wort ", 20)) + "ende");

        var lines = host.Renderer.Calls.Where(c => c.Kind == DrawKind.Text).ToList();
        var last = lines[^1];
        var caret = Assert.Single(host.Renderer.Calls, c => c.Kind == DrawKind.Rect && c.Color == input.CaretColor);
        Assert.True(lines.Count > 1, "the text wraps");
        Assert.Equal("ende", last.Text);
        Assert.Equal(last.Rect.Y, caret.Rect.Y, 3);
        // The caret must stand right after the last drawn letter, so its place is worked out from
        // that line's own left edge and measured width, not from the whole text.
        Assert.Equal(last.Rect.X + host.Renderer.MeasureWidth("ende", last.Size, last.Bold), caret.Rect.X, 3);
    }

    [Fact]
    public void A_line_longer_than_the_field_scrolls_to_keep_the_caret_inside_and_is_clipped_to_the_field()
    {
        var (host, input) = Focused();
        input.CaretColor = new Graphics.Rgba(1, 2, 3, 255);
        // 204 characters without a space or line break, so the only way to show the end is to
        // scroll.
        var line = string.Concat(Enumerable.Repeat("sehr-lang-", 20)) + "ende";

        (float TextX, float CaretX) Drawn()
        {
            // Draws a new frame before reading, so the positions belong to the latest key press.
            // Assert.Single also shows that the long line is drawn as one text, not wrapped into
            // several.
            host.App.RequestRedraw();
            host.Frame();
            var text = Assert.Single(host.Renderer.Calls, c => c.Kind == DrawKind.Text);
            var caret = Assert.Single(host.Renderer.Calls, c => c.Kind == DrawKind.Rect && c.Color == input.CaretColor);
            Assert.Contains(host.Renderer.Calls, c => c.Kind == DrawKind.PushClip && c.Rect == input.Frame);
            return (text.Rect.X, caret.Rect.X);
        }

        host.Type(line);
        var (textX, caretX) = Drawn();
        Assert.True(textX < input.Frame.X, "the start of the line moved out to the left");
        Assert.InRange(caretX, input.Frame.X, input.Frame.Right);

        host.Press(Key.Home);
        // At the start the scroll is back to zero: text and caret both sit on the label's left
        // edge.
        Assert.Equal((input.TextLabel.Frame.X, input.TextLabel.Frame.X), Drawn());

        host.Press(Key.End);
        // End must bring back exactly the positions seen after typing, so the offset may depend on
        // the caret's place but not on how it got there.
        Assert.Equal((textX, caretX), Drawn());
    }

    [Fact]
    public void Shift_selects_and_typing_replaces_the_selection()
    {
        var (host, input) = Focused();
        host.Type("hallo");
        // Two steps left from the end of "hallo" select "lo"; the typed letter takes their place,
        // leaving "hal" plus "ü".
        host.Press(Key.Left, KeyModifiers.Shift);
        host.Press(Key.Left, KeyModifiers.Shift);
        host.Type("ü");

        Assert.Equal("halü", input.Text);
    }

    [Fact]
    public void Paste_inserts_the_clipboard_and_copy_takes_the_selection()
    {
        var (host, input) = Focused();
        host.Clipboard.Text = "Straße";
        host.Type("a");
        host.Press(Key.V, KeyModifiers.Control);
        Assert.Equal("aStraße", input.Text);

        // Select all and cut: one key press must both empty the input and fill the clipboard,
        // replacing the "Straße" that was there.
        host.Press(Key.A, KeyModifiers.Control);
        host.Press(Key.X, KeyModifiers.Control);
        Assert.Equal("", input.Text);
        Assert.Equal("aStraße", host.Clipboard.Text);
    }

    [Fact]
    public void A_masked_input_draws_stars_and_never_copies_its_secret()
    {
        var (host, input) = Focused(masked: true);
        // A known text on the clipboard makes a stray write visible: copy and cut must both leave
        // "before" in place.
        host.Clipboard.Text = "before";
        host.Type("geheim");
        host.Press(Key.A, KeyModifiers.Control);
        host.Press(Key.C, KeyModifiers.Control);
        host.Press(Key.X, KeyModifiers.Control);

        // Cut on a masked input must not delete either, or the secret would be gone with no copy
        // of it. Drawing shows one star for each of the six letters.
        Assert.Equal("geheim", input.Text);
        Assert.Equal("before", host.Clipboard.Text);
        Assert.Contains("******", host.DrawnTexts);
        Assert.DoesNotContain(host.DrawnTexts, t => t.Contains("geheim", StringComparison.Ordinal));
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_input_is_empty()
    {
        var (host, _) = Focused();
        Assert.Contains("Code", host.DrawnTexts);

        host.Type("x");
        Assert.DoesNotContain("Code", host.DrawnTexts);
    }

    [Fact]
    public void Return_adds_a_line_in_a_multi_line_input_and_submits_a_single_line_one()
    {
        var (host, multi) = Focused(multiLine: true);
        host.Type("a");
        host.Press(Key.Return);
        host.Type("b");
        Assert.Equal("a\nb", multi.Text);

        // Submitting hands the text to the listener but keeps it in the input, so clearing it is
        // left to whoever listens.
        var (single, input) = Focused();
        string? submitted = null;
        input.Submitted += t => submitted = t;
        single.Type("code");
        single.Press(Key.Return);
        Assert.Equal("code", submitted);
        Assert.Equal("code", input.Text);
    }
}
