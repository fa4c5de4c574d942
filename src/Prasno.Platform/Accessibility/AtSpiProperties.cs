/*
 * Serves Get, GetAll and Set for the interfaces of a node. Both reads go through PropertiesOf,
 * which collects the properties of one interface from the node, so a property added there appears
 * in both. Set accepts the application's Id, which is kept here, and a slider's CurrentValue,
 * which is posted to the frame loop. Errors are sent directly and still return true, because the
 * call has then been answered.
 */
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>The properties of every interface an object serves, and the two that can be set.</summary>
internal sealed class AtSpiProperties
{
    private readonly AccessibleView _view;
    private readonly AtSpiObjects _objects;
    private readonly string _version;
    /// <summary>
    /// Zero until a client sets it through the Id property; afterwards it is reported back
    /// unchanged.
    /// </summary>
    private int _applicationId;

    public AtSpiProperties(AccessibleView view, AtSpiObjects objects, string version)
    {
        _view = view;
        _objects = objects;
        _version = version;
    }

    public bool Handle(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "Get":
            {
                var @interface = reader.ReadString();
                var name = reader.ReadString();
                // An interface the node does not serve gives an empty dictionary, so asking for
                // the Value properties of a plain label ends here as an unknown property. GetAll
                // returns the same empty dictionary without an error.
                if (!PropertiesOf(node, @interface).TryGetValue(name, out var value))
                {
                    context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", "Unbekannte Eigenschaft " + name);
                    return true;
                }

                AtSpiReply.Send(context, "v", (ref MessageWriter w) => w.WriteVariant(value));
                return true;
            }

            case "GetAll":
            {
                var values = PropertiesOf(node, reader.ReadString());
                AtSpiReply.Send(context, "a{sv}", (ref MessageWriter w) => w.WriteDictionary(values));
                return true;
            }

            case "Set":
            {
                // The body is read by position: interface, name, then the variant. All three are
                // taken before the checks, since the error reply needs the name as well.
                var @interface = reader.ReadString();
                var name = reader.ReadString();
                var value = reader.ReadVariantValue();
                if (@interface == AtSpiInterfaces.Application && name == "Id" && node.Id == AccessibleTree.ApplicationId)
                {
                    _applicationId = value.GetInt32();
                }
                else if (@interface == AtSpiInterfaces.Value && name == "CurrentValue" && node.Value is not null)
                {
                    // The value is just queued, and the frame loop later assigns it to the slider
                    // as a float. Until a new tree is published, Get keeps returning the old
                    // CurrentValue, and the empty reply below does not confirm the change.
                    _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.SetValue, Value: value.GetDouble()));
                }
                else
                {
                    context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", "Nur lesbar: " + name);
                    return true;
                }

                AtSpiReply.Send(context, "", null);
                return true;
            }

            default:
                return false;
        }
    }

    /// <summary>
    /// Built anew for each call from the node passed in. The guards follow the conditions under
    /// which InterfacesOf lists an interface; a failed guard or an unknown interface leaves the
    /// dictionary empty rather than null.
    /// </summary>
    private Dictionary<string, VariantValue> PropertiesOf(AccessibleNode node, string @interface)
    {
        var values = new Dictionary<string, VariantValue>(StringComparer.Ordinal);
        switch (@interface)
        {
            case AtSpiInterfaces.Accessible:
                values["Name"] = node.Name;
                values["Description"] = node.Description;
                values["HelpText"] = "";
                values["Locale"] = AtSpiApplication.Locale;
                values["AccessibleId"] = node.ElementName;
                values["ChildCount"] = node.Children.Count;
                var (parentName, parentPath) = _objects.ParentOf(node);
                // The ObjectPath wrapper gives the struct the D-Bus type (so); two bare strings
                // would make it (ss), which is not a reference. For the application this is the
                // registry's desktop, or the null path before Desktop is set.
                values["Parent"] = VariantValue.Struct(parentName, new ObjectPath(parentPath));
                break;
            case AtSpiInterfaces.Application when node.Id == AccessibleTree.ApplicationId:
                values["ToolkitName"] = AtSpiApplication.ToolkitName;
                values["Version"] = _version;
                values["AtspiVersion"] = AtSpiApplication.AtSpiVersion;
                values["Id"] = _applicationId;
                break;
            case AtSpiInterfaces.Action when node.Actions.Count > 0:
                values["NActions"] = node.Actions.Count;
                break;
            case AtSpiInterfaces.Text when node.Text is { } text:
                values["CharacterCount"] = text.Length;
                values["CaretOffset"] = node.Caret;
                break;
            case AtSpiInterfaces.Value when node.Value is { } value:
                values["MinimumValue"] = value.Minimum;
                values["MaximumValue"] = value.Maximum;
                values["MinimumIncrement"] = value.Step;
                values["CurrentValue"] = value.Current;
                // Formatted for people in the current culture, unlike the number in CurrentValue:
                // 0.5 reads "0,5" under a German culture.
                values["Text"] = value.Current.ToString(System.Globalization.CultureInfo.CurrentCulture);
                break;
            case AtSpiInterfaces.Selection when AtSpiSelection.Serves(node):
                values["NSelectedChildren"] = node.Selected.Count;
                break;
        }

        return values;
    }
}
