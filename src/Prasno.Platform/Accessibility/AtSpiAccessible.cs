/*
 * Turns a call on the Accessible interface into a reply built from one node of the last frame's
 * tree. AtSpiObjects finds the node and passes it to Handle, which picks the answer by member name
 * and writes it through AtSpiReply.Send. A true result means the call has been dealt with; false
 * lets AtSpiObjects send the unknown-method error. Nothing here changes the tree or touches an
 * element.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>The methods every object answers: its children, role, states, attributes and interfaces.</summary>
internal sealed class AtSpiAccessible
{
    /// <summary>
    /// Kept for its BusName, which is read when a reply is written: the name is still empty while
    /// AtSpiObjects constructs this handler.
    /// </summary>
    private readonly AtSpiObjects _objects;

    public AtSpiAccessible(AtSpiObjects objects) => _objects = objects;

    public bool Handle(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetChildAtIndex":
            {
                var index = reader.ReadInt32();
                // An index outside the children becomes id -1, which PathOf turns into the null
                // path. With three children, index 2 gives the last child, while 3 and -1 both
                // give the null reference instead of an error.
                var child = index >= 0 && index < node.Children.Count ? node.Children[index] : -1;
                AtSpiReply.Send(context, "(so)", (ref MessageWriter w) => AtSpiReply.WriteReference(ref w, _objects.BusName, child));
                return true;
            }

            case "GetChildren":
                AtSpiReply.Send(context, "a(so)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    foreach (var child in node.Children)
                    {
                        AtSpiReply.WriteReference(ref w, _objects.BusName, child);
                    }

                    w.WriteArrayEnd(array);
                });
                return true;
            case "GetIndexInParent":
                // The application has no siblings in this tree, so its index is fixed at -1.
                AtSpiReply.Send(context, "i", (ref MessageWriter w) => w.WriteInt32(node.Id == AccessibleTree.ApplicationId ? -1 : node.IndexInParent));
                return true;
            case "GetRelationSet":
                // No relations are reported. The array is still opened and closed, because D-Bus
                // needs its length and struct alignment even when it is empty.
                AtSpiReply.Send(context, "a(ua(so))", (ref MessageWriter w) => w.WriteArrayEnd(w.WriteArrayStart(DBusType.Struct)));
                return true;
            case "GetRole":
                AtSpiReply.Send(context, "u", (ref MessageWriter w) => w.WriteUInt32((uint)node.Role));
                return true;
            case "GetRoleName" or "GetLocalizedRoleName":
                AtSpiReply.Send(context, "s", (ref MessageWriter w) => w.WriteString(RoleName(node.Role)));
                return true;
            case "GetState":
                // The state set is wider than one D-Bus "u", so it goes out as two 32-bit words,
                // low word first. State bit 33, for example, arrives as bit 1 (value 2) of the
                // second word.
                AtSpiReply.Send(context, "au", (ref MessageWriter w) => w.WriteArray(new[] { (uint)node.States, (uint)(node.States >> 32) }));
                return true;
            case "GetAttributes":
                AtSpiReply.Send(context, "a{ss}", (ref MessageWriter w) => WriteAttributes(ref w, node));
                return true;
            case "GetApplication":
                AtSpiReply.Send(context, "(so)", (ref MessageWriter w) => AtSpiReply.WriteReference(ref w, _objects.BusName, AccessibleTree.ApplicationId));
                return true;
            case "GetInterfaces":
                AtSpiReply.Send(context, "as", (ref MessageWriter w) => w.WriteArray(InterfacesOf(node).ToArray()));
                return true;
            default:
                return false;
        }
    }

    private static void WriteAttributes(ref MessageWriter writer, AccessibleNode node)
    {
        var dictionary = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("toolkit");
        writer.WriteString(AtSpiApplication.ToolkitName);
        // The "id" entry is left out for an element without a name, so a client never receives an
        // empty one; "toolkit" is written for every node.
        if (node.ElementName.Length > 0)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("id");
            writer.WriteString(node.ElementName);
        }

        writer.WriteDictionaryEnd(dictionary);
    }

    /// <summary>"push button" for <see cref="AccessibleRole.PushButton"/>: the bus's role names in words.</summary>
    public static string RoleName(AccessibleRole role)
    {
        // The words come from the enum member's own name, so renaming a member of AccessibleRole
        // changes what clients are told. PushButton: "P" starts the text without a space, "B" gets
        // one before it, giving "push button".
        var name = role.ToString();
        var words = new StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c) && words.Length > 0)
            {
                words.Append(' ');
            }

            words.Append(char.ToLowerInvariant(c));
        }

        return words.ToString();
    }

    /// <summary>
    /// What is listed here must match what is answered: the conditions for actions, text and
    /// selection are those AtSpiObjects.HandleMethodAsync tests before it dispatches, and the one
    /// for the value is that of AtSpiProperties. Change them together, or clients will call
    /// interfaces that reply with errors.
    /// </summary>
    private static IEnumerable<string> InterfacesOf(AccessibleNode node)
    {
        yield return AtSpiInterfaces.Accessible;
        if (node.Id == AccessibleTree.ApplicationId)
        {
            yield return AtSpiInterfaces.Application;
            yield break;
        }

        yield return AtSpiInterfaces.Component;
        if (node.Actions.Count > 0)
        {
            yield return AtSpiInterfaces.Action;
        }

        if (node.Text is not null)
        {
            yield return AtSpiInterfaces.Text;
            yield return AtSpiInterfaces.EditableText;
        }

        if (node.Value is not null)
        {
            yield return AtSpiInterfaces.Value;
        }

        if (AtSpiSelection.Serves(node))
        {
            yield return AtSpiInterfaces.Selection;
        }
    }
}
