/*
 * Receives the calls for accessible objects, resolves the path to a node and passes the call to
 * the handler for its interface. Ids and paths are converted by PathOf and IdOf, which have to
 * stay each other's inverse. The handlers share one AccessibleView, and several also read BusName
 * and Desktop from here, so both must be set before references and the application's parent make
 * sense to a client.
 */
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

    private readonly AccessibleView _view;
    private readonly AtSpiProperties _properties;
    private readonly AtSpiAccessible _accessible;
    private readonly AtSpiComponent _component;
    private readonly AtSpiAction _action;
    private readonly AtSpiText _text;
    private readonly AtSpiSelection _selection;

    public AtSpiObjects(AccessibleView view, string version)
    {
        _view = view;
        // The handlers given "this" just store it in their constructors; BusName and Desktop still
        // have their defaults at this point and are read when calls are answered.
        _properties = new AtSpiProperties(view, this, version);
        _accessible = new AtSpiAccessible(this);
        _component = new AtSpiComponent(view, this);
        _action = new AtSpiAction(view);
        _text = new AtSpiText(view);
        _selection = new AtSpiSelection(view, this);
    }

    public string Path => PathPrefix;

    public bool HandlesChildPaths => true;

    /// <summary>The bus name the objects are served under.</summary>
    public string BusName { get; set; } = "";

    /// <summary>The registry's desktop, the application's parent once it is embedded.</summary>
    public (string Name, string Path) Desktop { get; set; } = ("", NullPath);

    /// <summary>
    /// The application id is tested first, so it gets the root path whatever its number. Otherwise
    /// -1 gives the null path, and 12 gives the prefix followed by "/12".
    /// </summary>
    public static string PathOf(int id) => id == AccessibleTree.ApplicationId ? RootPath : id < 0 ? NullPath : PathPrefix + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public (string Name, string Path) ParentOf(AccessibleNode node) =>
        node.Id == AccessibleTree.ApplicationId ? Desktop : (BusName, PathOf(node.Parent));

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // The tree is read once, because the frame loop may publish a new one while this call is
        // being answered.
        var tree = _view.Tree;
        // A path that does not parse and an id that is no longer in the tree end the same way, as
        // an unknown object.
        if (IdOf(request.PathAsString) is not { } id || tree[id] is not { } node)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", "Dieses Objekt gibt es nicht mehr.");
            return ValueTask.CompletedTask;
        }

        // The guards keep a handler from seeing a node without the data it works on, such as a
        // null Text. A failed guard falls through to false and ends as an unknown method.
        var handled = request.InterfaceAsString switch
        {
            AtSpiInterfaces.Properties => _properties.Handle(context, node),
            AtSpiInterfaces.Accessible => _accessible.Handle(context, node),
            AtSpiInterfaces.Component => _component.Handle(context, tree, node),
            AtSpiInterfaces.Action when node.Actions.Count > 0 => _action.Handle(context, node),
            AtSpiInterfaces.Text when node.Text is not null => _text.Handle(context, tree, node),
            AtSpiInterfaces.EditableText when node.Text is not null => _text.HandleEditable(context, node),
            AtSpiInterfaces.Selection when AtSpiSelection.Serves(node) => _selection.Handle(context, node),
            AtSpiInterfaces.Application when id == AccessibleTree.ApplicationId => AtSpiApplication.Handle(context),
            _ => false,
        };
        // ReplySent prevents a second reply if a handler has answered and still returned false.
        if (!handled && !context.ReplySent)
        {
            context.ReplyUnknownMethodError();
        }

        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "/-1", "/+5" and "/12/3" give null, as does a
    /// number too large for an int. The bare prefix without a slash gives null too.
    /// </summary>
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
}
