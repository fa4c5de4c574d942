/*
 * Lists the actions of a node and queues the one a client asks for. Reading is answered straight
 * from the node, whereas DoAction posts an AccessibleRequest that AccessibleView carries out in a
 * later frame. The index a client sends is a position in node.Actions, so the order of GetActions
 * is the numbering for the other calls.
 */
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>The actions of an object, done on the frame loop.</summary>
internal sealed class AtSpiAction
{
    private readonly AccessibleView _view;

    public AtSpiAction(AccessibleView view) => _view = view;

    public bool Handle(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetName" or "GetLocalizedName":
            {
                // An index out of range yields an empty name, not an error.
                var name = ActionAt(node, reader.ReadInt32()) ?? "";
                AtSpiReply.Send(context, "s", (ref MessageWriter w) => w.WriteString(name));
                return true;
            }

            case "GetDescription" or "GetKeyBinding":
                AtSpiReply.Send(context, "s", (ref MessageWriter w) => w.WriteString(""));
                return true;
            case "GetActions":
                AtSpiReply.Send(context, "a(sss)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    foreach (var action in node.Actions)
                    {
                        // The fields are name, description and key binding; the last two are
                        // empty, in line with GetDescription and GetKeyBinding.
                        w.WriteStructureStart();
                        w.WriteString(action);
                        w.WriteString("");
                        w.WriteString("");
                    }

                    w.WriteArrayEnd(array);
                });
                return true;
            case "DoAction":
            {
                var action = ActionAt(node, reader.ReadInt32());
                // True means queued, not done: the reply leaves before the frame runs the action.
                // Post is skipped for a bad index and returns false when the node has left the
                // tree.
                var done = action is not null && _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.Action, action));
                AtSpiReply.Send(context, "b", (ref MessageWriter w) => w.WriteBool(done));
                return true;
            }

            default:
                return false;
        }
    }

    private static string? ActionAt(AccessibleNode node, int index) => index >= 0 && index < node.Actions.Count ? node.Actions[index] : null;
}
