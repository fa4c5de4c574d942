using System.Numerics;
using System.Text;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Tmds.DBus.Protocol;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// Answers the accessibility bus's questions about the objects of <see cref="AccessibleView.Tree"/>:
/// one handler for every object path below <see cref="PathPrefix"/>, reading the tree of the last frame
/// (never an element) and handing requests to the frame loop.
/// </summary>
internal sealed class AtSpiObjects : IPathMethodHandler
{
    public const string PathPrefix = "/org/a11y/atspi/accessible";
    public const string RootPath = PathPrefix + "/root";
    public const string NullPath = "/org/a11y/atspi/null";

    private const string AccessibleInterface = "org.a11y.atspi.Accessible";
    private const string ApplicationInterface = "org.a11y.atspi.Application";
    private const string ComponentInterface = "org.a11y.atspi.Component";
    private const string ActionInterface = "org.a11y.atspi.Action";
    private const string TextInterface = "org.a11y.atspi.Text";
    private const string EditableTextInterface = "org.a11y.atspi.EditableText";
    private const string ValueInterface = "org.a11y.atspi.Value";
    private const string SelectionInterface = "org.a11y.atspi.Selection";
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";

    private const string ToolkitName = "prasno";
    private const string AtSpiVersion = "2.1";
    private const string Locale = "de_DE.UTF-8";

    /// <summary>Coordinates relative to the screen (the others are relative to the window).</summary>
    private const uint ScreenCoordinates = 0;

    private const uint WidgetLayer = 3;

    private readonly AccessibleView _view;
    private readonly string _version;
    private int _applicationId;

    public AtSpiObjects(AccessibleView view, string version)
    {
        _view = view;
        _version = version;
    }

    public string Path => PathPrefix;

    public bool HandlesChildPaths => true;

    /// <summary>The bus name the objects are served under.</summary>
    public string BusName { get; set; } = "";

    /// <summary>The registry's desktop, the application's parent once it is embedded.</summary>
    public (string Name, string Path) Desktop { get; set; } = ("", NullPath);

    public static string PathOf(int id) => id == AccessibleTree.ApplicationId ? RootPath : id < 0 ? NullPath : PathPrefix + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var tree = _view.Tree;
        if (IdOf(request.PathAsString) is not { } id || tree[id] is not { } node)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", "Dieses Objekt gibt es nicht mehr.");
            return ValueTask.CompletedTask;
        }

        var handled = request.InterfaceAsString switch
        {
            PropertiesInterface => Properties(context, node),
            AccessibleInterface => Accessible(context, node),
            ComponentInterface => Component(context, tree, node),
            ActionInterface when node.Actions.Count > 0 => Action(context, node),
            TextInterface when node.Text is not null => Text(context, tree, node),
            EditableTextInterface when node.Text is not null => EditableText(context, node),
            SelectionInterface when IsSelection(node) => Selection(context, node),
            ApplicationInterface when id == AccessibleTree.ApplicationId => Application(context),
            _ => false,
        };
        if (!handled && !context.ReplySent)
        {
            context.ReplyUnknownMethodError();
        }

        return ValueTask.CompletedTask;
    }

    private static int? IdOf(string? path)
    {
        if (path == RootPath)
        {
            return AccessibleTree.ApplicationId;
        }

        return path is not null && path.StartsWith(PathPrefix + "/", StringComparison.Ordinal)
            && int.TryParse(path.AsSpan(PathPrefix.Length + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
            ? id
            : null;
    }

    private static bool IsSelection(AccessibleNode node) => node.Role is AccessibleRole.ComboBox or AccessibleRole.PageTabList;

    private IEnumerable<string> InterfacesOf(AccessibleNode node)
    {
        yield return AccessibleInterface;
        if (node.Id == AccessibleTree.ApplicationId)
        {
            yield return ApplicationInterface;
            yield break;
        }

        yield return ComponentInterface;
        if (node.Actions.Count > 0)
        {
            yield return ActionInterface;
        }

        if (node.Text is not null)
        {
            yield return TextInterface;
            yield return EditableTextInterface;
        }

        if (node.Value is not null)
        {
            yield return ValueInterface;
        }

        if (IsSelection(node))
        {
            yield return SelectionInterface;
        }
    }

    // ---- properties ----

    private bool Properties(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "Get":
            {
                var @interface = reader.ReadString();
                var name = reader.ReadString();
                if (!PropertiesOf(node, @interface).TryGetValue(name, out var value))
                {
                    context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", "Unbekannte Eigenschaft " + name);
                    return true;
                }

                Reply(context, "v", (ref MessageWriter w) => w.WriteVariant(value));
                return true;
            }

            case "GetAll":
            {
                var values = PropertiesOf(node, reader.ReadString());
                Reply(context, "a{sv}", (ref MessageWriter w) => w.WriteDictionary(values));
                return true;
            }

            case "Set":
            {
                var @interface = reader.ReadString();
                var name = reader.ReadString();
                var value = reader.ReadVariantValue();
                if (@interface == ApplicationInterface && name == "Id" && node.Id == AccessibleTree.ApplicationId)
                {
                    _applicationId = value.GetInt32();
                }
                else if (@interface == ValueInterface && name == "CurrentValue" && node.Value is not null)
                {
                    _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.SetValue, Value: value.GetDouble()));
                }
                else
                {
                    context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", "Nur lesbar: " + name);
                    return true;
                }

                Reply(context, "", null);
                return true;
            }

            default:
                return false;
        }
    }

    private Dictionary<string, VariantValue> PropertiesOf(AccessibleNode node, string @interface)
    {
        var values = new Dictionary<string, VariantValue>(StringComparer.Ordinal);
        switch (@interface)
        {
            case AccessibleInterface:
                values["Name"] = node.Name;
                values["Description"] = node.Description;
                values["HelpText"] = "";
                values["Locale"] = Locale;
                values["AccessibleId"] = node.ElementName;
                values["ChildCount"] = node.Children.Count;
                var (parentName, parentPath) = ParentOf(node);
                values["Parent"] = VariantValue.Struct(parentName, new ObjectPath(parentPath));
                break;
            case ApplicationInterface when node.Id == AccessibleTree.ApplicationId:
                values["ToolkitName"] = ToolkitName;
                values["Version"] = _version;
                values["AtspiVersion"] = AtSpiVersion;
                values["Id"] = _applicationId;
                break;
            case ActionInterface when node.Actions.Count > 0:
                values["NActions"] = node.Actions.Count;
                break;
            case TextInterface when node.Text is { } text:
                values["CharacterCount"] = text.Length;
                values["CaretOffset"] = node.Caret;
                break;
            case ValueInterface when node.Value is { } value:
                values["MinimumValue"] = value.Minimum;
                values["MaximumValue"] = value.Maximum;
                values["MinimumIncrement"] = value.Step;
                values["CurrentValue"] = value.Current;
                values["Text"] = value.Current.ToString(System.Globalization.CultureInfo.CurrentCulture);
                break;
            case SelectionInterface when IsSelection(node):
                values["NSelectedChildren"] = node.Selected.Count;
                break;
        }

        return values;
    }

    private (string Name, string Path) ParentOf(AccessibleNode node) =>
        node.Id == AccessibleTree.ApplicationId ? Desktop : (BusName, PathOf(node.Parent));

    // ---- Accessible ----

    private bool Accessible(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetChildAtIndex":
            {
                var index = reader.ReadInt32();
                var child = index >= 0 && index < node.Children.Count ? node.Children[index] : -1;
                Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, child));
                return true;
            }

            case "GetChildren":
                Reply(context, "a(so)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    foreach (var child in node.Children)
                    {
                        WriteReference(ref w, child);
                    }

                    w.WriteArrayEnd(array);
                });
                return true;
            case "GetIndexInParent":
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(node.Id == AccessibleTree.ApplicationId ? -1 : node.IndexInParent));
                return true;
            case "GetRelationSet":
                Reply(context, "a(ua(so))", (ref MessageWriter w) => w.WriteArrayEnd(w.WriteArrayStart(DBusType.Struct)));
                return true;
            case "GetRole":
                Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32((uint)node.Role));
                return true;
            case "GetRoleName" or "GetLocalizedRoleName":
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(RoleName(node.Role)));
                return true;
            case "GetState":
                Reply(context, "au", (ref MessageWriter w) => w.WriteArray(new[] { (uint)node.States, (uint)(node.States >> 32) }));
                return true;
            case "GetAttributes":
                Reply(context, "a{ss}", (ref MessageWriter w) => WriteAttributes(ref w, node));
                return true;
            case "GetApplication":
                Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, AccessibleTree.ApplicationId));
                return true;
            case "GetInterfaces":
                Reply(context, "as", (ref MessageWriter w) => w.WriteArray(InterfacesOf(node).ToArray()));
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
        writer.WriteString(ToolkitName);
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

    // ---- Component ----

    private bool Component(MethodContext context, AccessibleTree tree, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetExtents":
            {
                var extents = Extents(tree, node.Bounds, reader.ReadUInt32());
                Reply(context, "(iiii)", (ref MessageWriter w) =>
                {
                    w.WriteStructureStart();
                    WriteRectangle(ref w, extents);
                });
                return true;
            }

            case "GetPosition":
            {
                var extents = Extents(tree, node.Bounds, reader.ReadUInt32());
                Reply(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32((int)MathF.Round(extents.X));
                    w.WriteInt32((int)MathF.Round(extents.Y));
                });
                return true;
            }

            case "GetSize":
            {
                var extents = Extents(tree, node.Bounds, ScreenCoordinates);
                Reply(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32((int)MathF.Round(extents.Width));
                    w.WriteInt32((int)MathF.Round(extents.Height));
                });
                return true;
            }

            case "Contains":
            {
                var point = CanvasPoint(tree, reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(node.Bounds.Contains(point)));
                return true;
            }

            case "GetAccessibleAtPoint":
            {
                var point = CanvasPoint(tree, reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt32());
                var hit = tree.At(node.Id, point);
                Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, hit is null || hit.Id == node.Id ? -1 : hit.Id));
                return true;
            }

            case "GetLayer":
                Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(WidgetLayer));
                return true;
            case "GetMDIZOrder":
                Reply(context, "n", (ref MessageWriter w) => w.WriteInt16(0));
                return true;
            case "GetAlpha":
                Reply(context, "d", (ref MessageWriter w) => w.WriteDouble(1));
                return true;
            case "GrabFocus":
            {
                var focusable = node.Has(AccessibleState.Focusable) && _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.GrabFocus));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(focusable));
                return true;
            }

            case "SetExtents" or "SetPosition" or "SetSize" or "ScrollTo" or "ScrollToPoint":
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return true;
            default:
                return false;
        }
    }

    private static RectF Extents(AccessibleTree tree, RectF canvas, uint coordinates) =>
        coordinates == ScreenCoordinates ? tree.Placement.ToScreen(canvas) : tree.Placement.ToWindow(canvas);

    private static Vector2 CanvasPoint(AccessibleTree tree, int x, int y, uint coordinates) =>
        coordinates == ScreenCoordinates ? tree.Placement.ScreenToCanvas(new Vector2(x, y)) : tree.Placement.WindowToCanvas(new Vector2(x, y));

    private static void WriteRectangle(ref MessageWriter writer, RectF rect)
    {
        writer.WriteInt32((int)MathF.Round(rect.X));
        writer.WriteInt32((int)MathF.Round(rect.Y));
        writer.WriteInt32((int)MathF.Round(rect.Width));
        writer.WriteInt32((int)MathF.Round(rect.Height));
    }

    // ---- Action ----

    private bool Action(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetName" or "GetLocalizedName":
            {
                var name = ActionAt(node, reader.ReadInt32()) ?? "";
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(name));
                return true;
            }

            case "GetDescription" or "GetKeyBinding":
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(""));
                return true;
            case "GetActions":
                Reply(context, "a(sss)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    foreach (var action in node.Actions)
                    {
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
                var done = action is not null && _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.Action, action));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(done));
                return true;
            }

            default:
                return false;
        }
    }

    private static string? ActionAt(AccessibleNode node, int index) => index >= 0 && index < node.Actions.Count ? node.Actions[index] : null;

    // ---- Text ----

    private bool Text(MethodContext context, AccessibleTree tree, AccessibleNode node)
    {
        var text = node.Text!;
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetText":
            {
                var (start, end) = Range(text, reader.ReadInt32(), reader.ReadInt32());
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(text[start..end]));
                return true;
            }

            case "GetCharacterAtOffset":
            {
                var offset = reader.ReadInt32();
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(offset >= 0 && offset < text.Length ? text[offset] : 0));
                return true;
            }

            case "GetTextAtOffset" or "GetStringAtOffset" or "GetTextBeforeOffset" or "GetTextAfterOffset":
            {
                var offset = reader.ReadInt32();
                var unit = reader.ReadUInt32();
                var (start, end) = TextUnits.Around(text, offset, TextUnits.Granularity(context.Request.MemberAsString!, unit), TextUnits.Shift(context.Request.MemberAsString!));
                Reply(context, "sii", (ref MessageWriter w) =>
                {
                    w.WriteString(text[start..end]);
                    w.WriteInt32(start);
                    w.WriteInt32(end);
                });
                return true;
            }

            case "SetCaretOffset":
            {
                var posted = _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.SetCaret, Start: reader.ReadInt32()));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(posted));
                return true;
            }

            case "GetNSelections":
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(0));
                return true;
            case "GetSelection":
                Reply(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32(node.Caret);
                    w.WriteInt32(node.Caret);
                });
                return true;
            case "AddSelection" or "RemoveSelection" or "SetSelection":
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return true;
            case "GetAttributes" or "GetAttributeRun":
                Reply(context, "a{ss}ii", (ref MessageWriter w) =>
                {
                    w.WriteDictionaryEnd(w.WriteDictionaryStart());
                    w.WriteInt32(0);
                    w.WriteInt32(text.Length);
                });
                return true;
            case "GetDefaultAttributes" or "GetDefaultAttributeSet":
                Reply(context, "a{ss}", (ref MessageWriter w) => w.WriteDictionaryEnd(w.WriteDictionaryStart()));
                return true;
            case "GetAttributeValue":
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(""));
                return true;
            case "GetCharacterExtents" or "GetRangeExtents":
            {
                var extents = Extents(tree, node.Bounds, ScreenCoordinates);
                Reply(context, "iiii", (ref MessageWriter w) => WriteRectangle(ref w, extents));
                return true;
            }

            case "GetOffsetAtPoint":
                Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(-1));
                return true;
            case "GetBoundedRanges":
                Reply(context, "a(iisv)", (ref MessageWriter w) => w.WriteArrayEnd(w.WriteArrayStart(DBusType.Struct)));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A range of the text; an end of -1 (or past the text) means its end.</summary>
    private static (int Start, int End) Range(string text, int start, int end)
    {
        var s = Math.Clamp(start, 0, text.Length);
        var e = end < 0 ? text.Length : Math.Clamp(end, s, text.Length);
        return (s, e);
    }

    private bool EditableText(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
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
                var posted = request is not null && _view.Post(request);
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(posted));
                return true;
            }

            case "CopyText":
                Reply(context, "", null);
                return true;
            default:
                return false;
        }
    }

    private static AccessibleRequest Insert(int id, int position, string text, int length) =>
        new(id, AccessibleRequestKind.InsertText, length >= 0 && length < text.Length ? text[..length] : text, Start: position);

    // ---- Selection ----

    private bool Selection(MethodContext context, AccessibleNode node)
    {
        var reader = context.Request.GetBodyReader();
        switch (context.Request.MemberAsString)
        {
            case "GetSelectedChild":
            {
                var index = reader.ReadInt32();
                var child = index >= 0 && index < node.Selected.Count ? node.Selected[index] : -1;
                Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, child));
                return true;
            }

            case "SelectChild":
            {
                var index = reader.ReadInt32();
                var posted = index >= 0 && index < node.Children.Count && _view.Post(new AccessibleRequest(node.Id, AccessibleRequestKind.SelectChild, Start: index));
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(posted));
                return true;
            }

            case "IsChildSelected":
            {
                var index = reader.ReadInt32();
                var selected = index >= 0 && index < node.Children.Count && node.Selected.Contains(node.Children[index]);
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(selected));
                return true;
            }

            case "DeselectSelectedChild" or "DeselectChild" or "SelectAll" or "ClearSelection":
                // One of them is always chosen: there is nothing to take back.
                Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
                return true;
            default:
                return false;
        }
    }

    // ---- Application ----

    private static bool Application(MethodContext context)
    {
        switch (context.Request.MemberAsString)
        {
            case "GetLocale":
                Reply(context, "s", (ref MessageWriter w) => w.WriteString(Locale));
                return true;
            case "RegisterEventListener" or "DeregisterEventListener":
                Reply(context, "", null);
                return true;
            default:
                return false;
        }
    }

    // ---- writing ----

    private void WriteReference(ref MessageWriter writer, int id)
    {
        writer.WriteStructureStart();
        writer.WriteString(BusName);
        writer.WriteObjectPath(PathOf(id));
    }

    private static void Reply(MethodContext context, string signature, DBusBodyWriter? body)
    {
        if (context.NoReplyExpected)
        {
            return;
        }

        var writer = context.CreateReplyWriter(signature.Length == 0 ? null! : signature);
        try
        {
            body?.Invoke(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }
}
