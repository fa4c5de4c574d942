/*
 * Turns label markup into styled spans in three passes. Tokenize cuts the string into text and tag
 * tokens that cover it without gaps, Pair decides which tags take effect, and Build walks the
 * tokens with a running style and merges neighbours that look alike. Tokens keep their position in
 * the source, so a tag that Pair turns down can still be copied out as it was written. The passes
 * depend on this order, because the flags from Pair are matched to the tokens by index.
 */
using System.Globalization;
using System.Text;

namespace Prasno.Platform.RichText;

/// <summary>
/// Parses the label markup: &lt;b&gt;, &lt;u&gt;, &lt;size=N%&gt;, &lt;link="target"&gt; (each closed by its
/// end tag) and &lt;alpha=#hh&gt; (in force until &lt;/alpha&gt; or the end). A tag that is unknown,
/// malformed, or opened but never closed is shown as literal text; parsing never throws.
/// &lt;lt&gt; stands for a literal "&lt;", so that <see cref="RichTextLiteral.Escape"/> can make any text show as written.
/// </summary>
public static class RichTextParser
{
    private enum TagKind
    {
        Bold,
        Underline,
        Size,
        Alpha,
        Link,
        LessThan,
    }

    /// <summary>
    /// Text tokens carry the default Kind, which is Bold, so IsTag has to be tested before Kind.
    /// Number is a factor for Size (1.5 for 150%) and the byte value for Alpha; Target is set only
    /// for opening links.
    /// </summary>
    private readonly record struct Token(int Start, int Length, bool IsTag, bool IsClose, TagKind Kind, float Number, string? Target);

    public static ParsedText Parse(string text, bool rich = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        // With rich off, tags show as typed. This path returns one plain span even for an empty
        // string, whereas "<b></b>" goes through Build and gives no spans at all.
        if (!rich || text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return new ParsedText([new TextSpan(text, TextStyle.Plain)], []);
        }

        var tokens = Tokenize(text);
        var paired = Pair(tokens);
        return Build(text, tokens, paired);
    }

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var textStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            // When no tag can be read, only the "<" is passed over, so a tag further on is still
            // found: in "<x<b>" the read at 0 fails on the body "x<b", and the read at 2 gives
            // bold.
            if (text[i] == '<' && TryReadTag(text, i, out var tag))
            {
                if (i > textStart)
                {
                    tokens.Add(new Token(textStart, i - textStart, false, false, default, 0, null));
                }

                tokens.Add(tag);
                i += tag.Length;
                textStart = i;
            }
            else
            {
                i++;
            }
        }

        if (textStart < text.Length)
        {
            tokens.Add(new Token(textStart, text.Length - textStart, false, false, default, 0, null));
        }

        return tokens;
    }

    private static bool TryReadTag(string text, int start, out Token tag)
    {
        tag = default;
        // The first ">" ends the tag even inside quotes, so a link target cannot contain one.
        var end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        var length = end - start + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            TagKind? kind = body[1..] switch
            {
                "b" => TagKind.Bold,
                "u" => TagKind.Underline,
                "size" => TagKind.Size,
                "alpha" => TagKind.Alpha,
                "link" => TagKind.Link,
                _ => null,
            };
            if (kind is null)
            {
                return false;
            }

            tag = new Token(start, length, true, true, kind.Value, 0, null);
            return true;
        }

        if (body is RichTextLiteral.LessThanName)
        {
            tag = new Token(start, length, true, false, TagKind.LessThan, 0, null);
            return true;
        }

        if (body is "b" or "u")
        {
            tag = new Token(start, length, true, false, body is "b" ? TagKind.Bold : TagKind.Underline, 0, null);
            return true;
        }

        // The shortest body that passes both text tests, "size=%", leaves an empty slice, which
        // fails to parse. The last test turns away NaN as well as negative numbers.
        if (body.StartsWith("size=") && body.EndsWith("%")
            && float.TryParse(body[5..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var percent) && percent >= 0)
        {
            tag = new Token(start, length, true, false, TagKind.Size, percent / 100f, null);
            return true;
        }

        // Nine characters are "alpha=#" and two hex digits: "alpha=#80" gives 128.
        if (body.StartsWith("alpha=#") && body.Length == 9
            && byte.TryParse(body[7..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var alpha))
        {
            tag = new Token(start, length, true, false, TagKind.Alpha, alpha, null);
            return true;
        }

        if (body.StartsWith("link="))
        {
            var value = body[5..];
            // Quotes allow blanks in the target and also an empty one. A lone quote is too short
            // for this branch and is rejected by the next, which accepts bare targets only without
            // blanks or quotes.
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }
            else if (value.Length == 0 || value.Contains('"') || value.Contains(' '))
            {
                return false;
            }

            tag = new Token(start, length, true, false, TagKind.Link, 0, value.ToString());
            return true;
        }

        return false;
    }

    /// <summary>Marks the tags that take effect: each end tag with the latest open tag of its kind; alpha and the literal "&lt;" need none.</summary>
    private static bool[] Pair(List<Token> tokens)
    {
        var effective = new bool[tokens.Count];
        // Indexes of opening tags still waiting for their end tag, oldest first.
        var open = new List<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.IsTag)
            {
                continue;
            }

            if (t.Kind == TagKind.LessThan)
            {
                effective[i] = true;
                continue;
            }

            if (!t.IsClose)
            {
                open.Add(i);
                // Alpha may run to the end of the text, so it counts at once; the others count
                // only when an end tag turns up. Alpha still goes into the open list, or its end
                // tag would find no partner.
                effective[i] = t.Kind == TagKind.Alpha;
                continue;
            }

            // Other kinds are skipped, not closed, so crossed tags such as "<b>x<u>y</b>z</u>"
            // both work. An end tag without a partner keeps its false flag and is shown as text.
            for (var j = open.Count - 1; j >= 0; j--)
            {
                if (tokens[open[j]].Kind == t.Kind)
                {
                    effective[open[j]] = true;
                    effective[i] = true;
                    open.RemoveAt(j);
                    break;
                }
            }
        }

        return effective;
    }

    private static ParsedText Build(string text, List<Token> tokens, bool[] effective)
    {
        var spans = new List<TextSpan>();
        var links = new List<string>();
        var bold = 0;
        var underline = 0;
        // These lists are stacks, so ending an inner tag brings the outer value back. The
        // innermost value replaces the outer one: 200% inside 50% gives a factor of 2, not 1.
        var sizes = new List<float>();
        var alphas = new List<byte>();
        var linkStack = new List<int>();
        var pending = new StringBuilder();
        var pendingStyle = TextStyle.Plain;

        TextStyle Current() => new(
            bold > 0,
            underline > 0,
            sizes.Count > 0 ? sizes[^1] : 1f,
            alphas.Count > 0 ? alphas[^1] : (byte)255,
            linkStack.Count > 0 ? linkStack[^1] : -1);

        void Append(string s, int start, int length)
        {
            var style = Current();
            // A span is cut only when text arrives in a new style, not at each tag, so "a<b></b>c"
            // stays the single span "ac".
            if (pending.Length > 0 && style != pendingStyle)
            {
                spans.Add(new TextSpan(pending.ToString(), pendingStyle));
                pending.Clear();
            }

            pendingStyle = style;
            pending.Append(s, start, length);
        }

        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.IsTag || !effective[i])
            {
                Append(text, t.Start, t.Length);
                continue;
            }

            switch (t.Kind)
            {
                case TagKind.Bold:
                    bold += t.IsClose ? -1 : 1;
                    break;
                case TagKind.Underline:
                    underline += t.IsClose ? -1 : 1;
                    break;
                case TagKind.Size:
                    Toggle(sizes, t.Number, t.IsClose);
                    break;
                case TagKind.Alpha:
                    Toggle(alphas, (byte)t.Number, t.IsClose);
                    break;
                case TagKind.Link when t.IsClose:
                    // Needs no check for an empty stack: Pair lets an end tag through only after
                    // its opening tag, which has pushed an index here.
                    linkStack.RemoveAt(linkStack.Count - 1);
                    break;
                case TagKind.Link:
                    links.Add(t.Target!);
                    // The style holds this index, not the target, so two adjacent links to the
                    // same target remain separate spans.
                    linkStack.Add(links.Count - 1);
                    break;
                case TagKind.LessThan:
                    Append("<", 0, 1);
                    break;
            }
        }

        if (pending.Length > 0)
        {
            spans.Add(new TextSpan(pending.ToString(), pendingStyle));
        }

        return new ParsedText(spans, links);
    }

    private static void Toggle<T>(List<T> stack, T value, bool close)
    {
        if (!close)
        {
            stack.Add(value);
        }
        else if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }
}
