/*
 * Serves D-Bus text calls for one accessible node, split between Handle for reading and caret
 * moves and HandleEditable for edits. Reads are answered at once from the node's text, while caret
 * moves and edits are posted to the view as requests and the reply carries only what Post
 * returned. Both methods return false without replying when the member name is unknown, which
 * leaves the answer to the caller. Offsets count UTF-16 units, as .NET string indexes do.
 */
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>Reading an object's text and caret, and changing the text through the frame loop.</summary>
internal sealed class AtSpiText
{
    private readonly AccessibleView _view;

    public AtSpiText(AccessibleView view) => _view = view;

    public bool Handle(MethodContext context, AccessibleTree tree, AccessibleNode node)
    {
        // The caller must pass only nodes whose Text is not null. Every case slices and measures
        // this one string, so ranges and lengths agree.
        var text = node.Text!;
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetText":
            {
                // Arguments are evaluated left to right, so start is read from the body before
                // end. Range makes both fit the text, and the slice below cannot throw.
                var (start, end) = Range(text, reader.ReadInt32(), reader.ReadInt32());
                AtSpiReply.Send(context, "s", (ref MessageWriter w) => w.WriteString(text[start..end]));
                return true;
            }

            case "GetCharacterAtOffset":
            {
                var offset = reader.ReadInt32();
                // Answers one UTF-16 unit as a number, or 0 for a negative offset or one at or
                // past the end.
                AtSpiReply.Send(context, "i", (ref MessageWriter w) => w.WriteInt32(offset >= 0 && offset < text.Length ? text[offset] : 0));
                return true;
            }

            case "GetTextAtOffset" or "GetStringAtOffset" or "GetTextBeforeOffset" or "GetTextAfterOffset":
            {
                var offset = reader.ReadInt32();
                var unit = reader.ReadUInt32();
                // The member name decides both how the unit number is read and which neighbour is
                // wanted. For "one two" with unit 1 and offset 5, the word pieces are 0 to 4 and 4
                // to 7: GetTextAtOffset gives "two", GetTextBeforeOffset gives "one " with its
                // space, and GetTextAfterOffset finds no piece and gives an empty range at 5.
                var (start, end) = TextUnits.Around(text, offset, TextUnits.Granularity(context.Request.MemberAsString!, unit), TextUnits.Shift(context.Request.MemberAsString!));
                AtSpiReply.Send(context, "sii", (ref MessageWriter w) =>
                {
                    w.WriteString(text[start..end]);
                    w.WriteInt32(start);
                    w.WriteInt32(end);
                });
                return true;
            }

            case "SetCaretOffset":
            {
                // True tells the client that the request was posted, not that the caret has
                // already moved.
                var posted = _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.SetCaret, Start: reader.ReadInt32()));
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(posted));
                return true;
            }

            case "GetNSelections":
                AtSpiReply.Send(context, "i", (ref MessageWriter w) => w.WriteInt32(0));
                return true;
            case "GetSelection":
                // Both ends are the caret, an empty range that agrees with the count of 0 from
                // GetNSelections.
                AtSpiReply.Send(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32(node.Caret);
                    w.WriteInt32(node.Caret);
                });
                return true;
            case "AddSelection" or "RemoveSelection" or "SetSelection":
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return true;
            case "GetAttributes" or "GetAttributeRun":
                // One run without attributes covers the whole text, from 0 to its length, whatever
                // offset was asked for.
                AtSpiReply.Send(context, "a{ss}ii", (ref MessageWriter w) =>
                {
                    w.WriteDictionaryEnd(w.WriteDictionaryStart());
                    w.WriteInt32(0);
                    w.WriteInt32(text.Length);
                });
                return true;
            case "GetDefaultAttributes" or "GetDefaultAttributeSet":
                AtSpiReply.Send(context, "a{ss}", (ref MessageWriter w) => w.WriteDictionaryEnd(w.WriteDictionaryStart()));
                return true;
            case "GetAttributeValue":
                AtSpiReply.Send(context, "s", (ref MessageWriter w) => w.WriteString(""));
                return true;
            case "GetCharacterExtents" or "GetRangeExtents":
            {
                // The element's whole rectangle answers for any character or range, so the
                // arguments are not read.
                var extents = AtSpiComponent.Extents(tree, node.Bounds, AtSpiComponent.ScreenCoordinates);
                AtSpiReply.Send(context, "iiii", (ref MessageWriter w) => AtSpiReply.WriteRectangle(ref w, extents));
                return true;
            }

            case "GetOffsetAtPoint":
                AtSpiReply.Send(context, "i", (ref MessageWriter w) => w.WriteInt32(-1));
                return true;
            case "GetBoundedRanges":
                AtSpiReply.Send(context, "a(iisv)", (ref MessageWriter w) => w.WriteArrayEnd(w.WriteArrayStart(DBusType.Struct)));
                return true;
            default:
                return false;
        }
    }

    /// <summary>The methods that change the text; the change itself happens on the frame loop.</summary>
    public bool HandleEditable(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        // Each arm reads the body in the order its arguments arrive, since a reader only moves
        // forward. Names without an arm, PasteText among them, leave the request null.
        AccessibleRequest? request = context.Request.MemberAsString switch
        {
            "SetTextContents" => new AccessibleRequest(node.Id, AccessibleRequestKind.SetText, reader.ReadString()),
            "InsertText" => Insert(node.Id, reader.ReadInt32(), reader.ReadString(), reader.ReadInt32()),
            "DeleteText" or "CutText" => new AccessibleRequest(node.Id, AccessibleRequestKind.DeleteText, Start: reader.ReadInt32(), End: reader.ReadInt32()),
            _ => null,
        };
        switch (context.Request.MemberAsString)
        {
            case "SetTextContents" or "InsertText" or "DeleteText" or "CutText" or "PasteText":
            {
                // PasteText arrives here with a null request, so it answers false and nothing is
                // posted.
                var posted = request is not null && _view.Post(request);
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(posted));
                return true;
            }

            case "CopyText":
                // CopyText gets a reply with an empty signature and no body, and nothing is
                // posted.
                AtSpiReply.Send(context, "", null);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A range of the text; an end of -1 (or past the text) means its end.</summary>
    private static (int Start, int End) Range(string text, int start, int end)
    {
        // Start is clamped first and then serves as the lower bound for end, so the range never
        // runs backwards. In "hello", 2 and -1 give 2 to 5, while 4 and 1 give the empty range 4
        // to 4.
        var s = Math.Clamp(start, 0, text.Length);
        var e = end < 0 ? text.Length : Math.Clamp(end, s, text.Length);
        return (s, e);
    }

    /// <summary>
    /// A length from 0 up to the text's own cuts it; a negative or larger one keeps it whole. "abc"
    /// with length 2 inserts "ab", with -1 "abc".
    /// </summary>
    private static AccessibleRequest Insert(int id, int position, string text, int length) =>
        new(id, AccessibleRequestKind.InsertText, length >= 0 && length < text.Length ? text[..length] : text, Start: position);
}
