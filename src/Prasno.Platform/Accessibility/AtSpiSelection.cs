/*
 * Answers D-Bus selection calls for combo boxes and page tab lists, the two roles Serves accepts.
 * Handle picks a case by member name, reads any index from the request body and replies from the
 * node it was given. SelectChild is the exception: it posts a request to the view and leaves the
 * node itself untouched. A false return means no reply was sent, so the caller still has to
 * answer.
 */
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>The chosen child of a choice box or of a row of tabs.</summary>
internal sealed class AtSpiSelection
{
    private readonly AccessibleView _view;
    private readonly AtSpiObjects _objects;

    public AtSpiSelection(AccessibleView view, AtSpiObjects objects)
    {
        _view = view;
        _objects = objects;
    }

    /// <summary>Whether <paramref name="node"/> serves the selection interface.</summary>
    public static bool Serves(AccessibleNode node) => node.Role is AccessibleRole.ComboBox or AccessibleRole.PageTabList;

    public bool Handle(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetSelectedChild":
            {
                var index = reader.ReadInt32();
                // The index counts within Selected, not Children. An index out of range gives -1,
                // which WriteReference receives in place of a child id.
                var child = index >= 0 && index < node.Selected.Count ? node.Selected[index] : -1;
                AtSpiReply.Send(context, "(so)", (ref MessageWriter w) => AtSpiReply.WriteReference(ref w, _objects.BusName, child));
                return true;
            }

            case "SelectChild":
            {
                var index = reader.ReadInt32();
                // Here the index counts within Children. The range test comes first, so a bad
                // index posts nothing and answers false.
                var posted = index >= 0 && index < node.Children.Count && _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.SelectChild, Start: index));
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(posted));
                return true;
            }

            case "IsChildSelected":
            {
                var index = reader.ReadInt32();
                // Selected holds child ids, so the position is turned into an id first: with
                // Children 7, 8, 9 and Selected 8, index 1 answers true and index 0 false.
                var selected = index >= 0 && index < node.Children.Count && node.Selected.Contains(node.Children[index]);
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(selected));
                return true;
            }

            case "DeselectSelectedChild" or "DeselectChild" or "SelectAll" or "ClearSelection":
                // One of them is always chosen: there is nothing to take back.
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return true;
            default:
                return false;
        }
    }
}
