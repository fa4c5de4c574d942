/*
 * Walks the app's canvas depth first and produces one immutable tree per build. Each visited
 * element either becomes an object that collects its children or, without a role, hands them to
 * the nearest ancestor that has one; options and links are added as parts of their element. Ids
 * and the last build's objects are kept between builds, so unchanged objects are reused and two
 * trees can be compared by id. The fields are working state of the running build, so builds must
 * not overlap.
 */
using System.Numerics;
using System.Text;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Accessibility;

/// <summary>
/// Copies the shown element tree into an <see cref="AccessibleTree"/>: the elements a member can see
/// or use become accessible objects with a role, a name from their visible texts (or the name the
/// app gave them), states, bounds and actions; plain containers pass their children up. An element
/// keeps its id from one copy to the next for as long as it lives.
/// </summary>
public sealed class AccessibleTreeBuilder
{
    private readonly UiApp _app;
    private readonly string _windowName;
    /// <summary>
    /// Ids outlive a build; every key in _seen is also in here.
    /// </summary>
    private readonly Dictionary<NodeKey, int> _ids = [];
    private readonly HashSet<NodeKey> _seen = [];
    /// <summary>
    /// Filled before the walk, because RoleOf looks here to tell a dialog. A call to RoleOf between
    /// builds therefore answers by the modal layers of the last one.
    /// </summary>
    private readonly HashSet<Element> _modals = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch buffer for link names, cleared before each link.
    /// </summary>
    private readonly StringBuilder _text = new();
    private readonly AccessibleNaming _naming = new();
    /// <summary>
    /// Shared with the tree last returned, so it must not be changed once Build has ended.
    /// </summary>
    private Dictionary<int, AccessibleNode> _nodes = [];
    private Dictionary<int, AccessibleNode> _previous = [];
    private Element? _topModal;
    /// <summary>
    /// Starts at 2, after the application and the window, and only counts up.
    /// </summary>
    private int _nextId = AccessibleTree.WindowId + 1;

    public AccessibleTreeBuilder(UiApp app, string windowName)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(windowName);
        _app = app;
        _windowName = windowName;
    }

    /// <summary>The tree as the app shows it now. Runs on the frame loop.</summary>
    /// <param name="windowActive">Whether the window has the desktop's keyboard focus (its frame is then active).</param>
    public AccessibleTree Build(ScreenPlacement placement, bool windowActive = true)
    {
        // The last tree still reads the old dictionary, perhaps on another thread, so a new one is
        // filled instead of clearing it.
        _previous = _nodes;
        _nodes = new Dictionary<int, AccessibleNode>(_previous.Count);
        _seen.Clear();
        _modals.Clear();
        var modals = _app.ModalLayers;
        foreach (var modal in modals)
        {
            _modals.Add(modal);
        }

        // The last layer in the list counts as the topmost; only it gets the Active state.
        _topModal = modals.Count > 0 ? modals[^1] : null;
        var canvas = new RectF(0, 0, UiApp.CanvasWidth, UiApp.CanvasHeight);
        var windowChildren = new List<int>();
        foreach (var layer in _app.Canvas.Children)
        {
            Visit(layer, AccessibleTree.WindowId, windowChildren, 0, 0, canvas, inList: false);
        }

        var windowStates = AccessibleStates.Bits(AccessibleState.Enabled, AccessibleState.Sensitive, AccessibleState.Visible, AccessibleState.Showing)
            | (windowActive ? AccessibleNode.Bit(AccessibleState.Active) : 0);
        // The application and the window have fixed ids and no element, so they bypass IdOf and
        // Settled and are made anew in each build.
        _nodes[AccessibleTree.ApplicationId] = new AccessibleNode
        {
            Id = AccessibleTree.ApplicationId,
            Role = AccessibleRole.Application,
            Name = _windowName,
            Children = [AccessibleTree.WindowId],
            Bounds = canvas,
        };
        _nodes[AccessibleTree.WindowId] = new AccessibleNode
        {
            Id = AccessibleTree.WindowId,
            Role = AccessibleRole.Frame,
            Name = _windowName,
            Parent = AccessibleTree.ApplicationId,
            Children = windowChildren,
            States = windowStates,
            Bounds = canvas,
        };

        // Ids of elements gone from the tree are forgotten; a new element never gets an old one's id.
        if (_ids.Count > _seen.Count)
        {
            foreach (var key in _ids.Keys.Where(k => !_seen.Contains(k)).ToList())
            {
                _ids.Remove(key);
            }
        }

        // Part -1 stands for the element itself. The focus is -1 when the focused element has no
        // object, for example because it lies inside a button, whose children are not visited.
        var focused = _app.Focused is { } f && _ids.TryGetValue(new NodeKey(f, -1), out var focusedId) && _nodes.ContainsKey(focusedId) ? focusedId : -1;
        return new AccessibleTree(_nodes, focused, placement);
    }

    /// <summary>The role an element has in the tree, or null for one that only holds others.</summary>
    public AccessibleRole? RoleOf(Element element, bool inList = false)
    {
        // The order decides: a role set by the app wins, then an open modal layer is a dialog,
        // then a direct child of a list is an item whatever its type, so a button there is a
        // ListItem. Among the types, an element with an accessible name is a Label before it could
        // count as a scroll view's list.
        ArgumentNullException.ThrowIfNull(element);
        if (element.AccessibleRole is { } role)
        {
            return role;
        }

        if (_modals.Contains(element))
        {
            return AccessibleRole.Dialog;
        }

        if (inList)
        {
            return AccessibleRole.ListItem;
        }

        return element switch
        {
            TextInput input => input.Masked ? AccessibleRole.PasswordText : AccessibleRole.Entry,
            Dropdown => AccessibleRole.ComboBox,
            Slider => AccessibleRole.Slider,
            ScrollView => AccessibleRole.ScrollPane,
            Button => AccessibleRole.PushButton,
            Label label when !string.IsNullOrWhiteSpace(label.VisibleText) => AccessibleRole.Label,
            Image { Picture: not null, AccessibleName: not null } => AccessibleRole.Image,
            _ when element.AccessibleName is not null => AccessibleRole.Label,
            _ when element.Parent?.Parent is ScrollView scroll && scroll.Content == element => AccessibleRole.List,
            _ => null,
        };
    }

    /// <summary>
    /// Coordinates add up on the way down: parentX and parentY are the parent's corner on the
    /// canvas, and clip is the part of the canvas its clipping ancestors leave. The new id goes
    /// into siblings, which may belong to an ancestor further up than the direct parent.
    /// </summary>
    private void Visit(Element element, int parentId, List<int> siblings, float parentX, float parentY, RectF clip, bool inList)
    {
        if (!element.Shown || element.AccessibleHidden || element.IsDestroyed)
        {
            return;
        }

        var frame = element.FrameFrom(parentX, parentY);
        var childClip = element.ClipsChildren ? clip.Intersect(frame) : clip;
        if (RoleOf(element, inList) is not { } role)
        {
            // The children join the same sibling list under the same parent id, so the container
            // leaves no trace but its offset and its clip.
            foreach (var child in element.Children)
            {
                Visit(child, parentId, siblings, frame.X, frame.Y, childClip, inList: false);
            }

            return;
        }

        // The id is needed before the children are visited, since they store it as their parent,
        // while the object itself can only be made once their list is complete.
        var id = IdOf(new NodeKey(element, -1));
        var children = new List<int>();
        // Other roles end the walk here; the texts inside a button reach the tree through its name
        // and description instead.
        if (HoldsChildren(role))
        {
            foreach (var child in element.Children)
            {
                Visit(child, id, children, frame.X, frame.Y, childClip, inList: role == AccessibleRole.List);
            }
        }

        var selected = new List<int>();
        switch (element)
        {
            case Dropdown dropdown:
                AddOptions(dropdown, id, frame, children, selected);
                break;
            case Label label when role == AccessibleRole.Label:
                AddLinks(label, id, frame, children);
                break;
        }

        if (role == AccessibleRole.PageTabList)
        {
            // The children are already in _nodes at this point, so their states can be read.
            selected.AddRange(children.Where(c => _nodes[c].Has(AccessibleState.Selected)));
        }

        // Being clipped away does not remove an object. With a clip from y 0 to 100, an item at y
        // 120 stays in the tree without Showing.
        var showing = !frame.IsEmpty && frame.Intersects(clip);
        // IndexInParent reads the sibling count, so the id may be added to siblings only
        // afterwards: the first child finds 0, the second 1.
        _nodes[id] = Settled(new AccessibleNode
        {
            Id = id,
            Role = role,
            Name = _naming.NameOf(element, role),
            Description = _naming.DescriptionOf(element),
            Parent = parentId,
            Children = children,
            IndexInParent = siblings.Count,
            States = AccessibleStates.StatesOf(element, role, showing, _app.Focused, _topModal),
            Bounds = frame,
            Actions = AccessibleStates.ActionsOf(element, role),
            Text = (element as TextInput)?.TextLabel is InputText shown ? shown.ShownText : null,
            Caret = (element as TextInput)?.CaretIndex ?? 0,
            Value = element is Slider slider ? new AccessibleValue(slider.MinValue, slider.MaxValue, slider.WholeNumbers ? 1 : 0, slider.Value) : null,
            Selected = selected,
            ElementName = element.Name,
            Element = element,
        });
        siblings.Add(id);
    }

    /// <summary>
    /// The last copy's object when nothing of it changed: what lives on from frame to frame is then what
    /// was there already, and only the objects that changed are new.
    /// </summary>
    private AccessibleNode Settled(AccessibleNode node) =>
        _previous.TryGetValue(node.Id, out var old) && Same(old, node) ? old : node;

    /// <summary>
    /// The lists are compared by content, because the record's own equality would compare these
    /// freshly made lists by reference and find every object changed. A property added to
    /// AccessibleNode must be added here too, or a change in it alone would keep the old object
    /// with the old value.
    /// </summary>
    private static bool Same(AccessibleNode a, AccessibleNode b) =>
        a.Role == b.Role && a.Name == b.Name && a.Description == b.Description && a.Parent == b.Parent && a.IndexInParent == b.IndexInParent
        && a.States == b.States && a.Bounds == b.Bounds && a.Text == b.Text && a.Caret == b.Caret && a.Value == b.Value
        && a.ElementName == b.ElementName && a.Element == b.Element && a.OptionIndex == b.OptionIndex && a.TapPoint == b.TapPoint
        && a.Children.SequenceEqual(b.Children) && a.Selected.SequenceEqual(b.Selected) && a.Actions.SequenceEqual(b.Actions);

    /// <summary>
    /// A role missing here hides whatever its element contains, except the options and links added
    /// separately.
    /// </summary>
    private static bool HoldsChildren(AccessibleRole role) => role is AccessibleRole.ScrollPane or AccessibleRole.List or AccessibleRole.ListItem
        or AccessibleRole.Dialog or AccessibleRole.Panel or AccessibleRole.PageTabList or AccessibleRole.Frame;

    /// <summary>
    /// Options have no elements, so each is keyed by the drop-down and its index, and an option
    /// renamed in place keeps its id. They exist while the list is closed too, but without Visible
    /// and Showing, and all take the drop-down's own frame as bounds. A value outside the options
    /// selects none.
    /// </summary>
    private void AddOptions(Dropdown dropdown, int parentId, RectF frame, List<int> children, List<int> selected)
    {
        for (var i = 0; i < dropdown.Options.Count; i++)
        {
            var id = IdOf(new NodeKey(dropdown, i));
            var chosen = i == dropdown.Value;
            var states = AccessibleStates.Bits(AccessibleState.Enabled, AccessibleState.Sensitive, AccessibleState.Selectable)
                | (chosen ? AccessibleNode.Bit(AccessibleState.Selected) : 0)
                | (dropdown.IsOpen ? AccessibleStates.Bits(AccessibleState.Visible, AccessibleState.Showing) : 0);
            _nodes[id] = Settled(new AccessibleNode
            {
                Id = id,
                Role = AccessibleRole.MenuItem,
                Name = dropdown.Options[i],
                Parent = parentId,
                IndexInParent = children.Count,
                States = states,
                Bounds = frame,
                Actions = [AccessibleAction.Click],
                ElementName = dropdown.Name,
                Element = dropdown,
                OptionIndex = i,
            });
            children.Add(id);
            if (chosen)
            {
                selected.Add(id);
            }
        }
    }

    /// <summary>Each link of a rich text becomes a child of its label, named by its text and clicked where its first piece is shown.</summary>
    private void AddLinks(Label label, int parentId, RectF frame, List<int> children)
    {
        var parsed = label.Parsed;
        // Without a layout there are no positions yet, so the links appear only in a build after
        // the text was laid out.
        if (parsed.Links.Count == 0 || label.TextLayout is not { } layout)
        {
            return;
        }

        for (var link = 0; link < parsed.Links.Count; link++)
        {
            // One link can span several differently styled spans; their texts together form its
            // name.
            _text.Clear();
            foreach (var span in parsed.Spans)
            {
                if (span.Style.Link == link)
                {
                    _text.Append(span.Text);
                }
            }

            // The whole label serves as bounds if no run with text belongs to the link.
            var bounds = frame;
            foreach (var run in layout.Runs)
            {
                if (run.Style.Link == link && run.Text.Length > 0)
                {
                    // Runs are placed relative to the label: with the label at x 100 and the run
                    // at 30, the link starts at 130. A link broken over lines gets only its first
                    // piece, so the tap point, its centre, falls on text of the link and not
                    // between pieces.
                    bounds = new RectF(frame.X + run.X, frame.Y + run.Top, run.Width, run.Size);
                    break;
                }
            }

            var id = IdOf(new NodeKey(label, link));
            _nodes[id] = Settled(new AccessibleNode
            {
                Id = id,
                Role = AccessibleRole.Link,
                Name = _text.ToString().Trim(),
                Parent = parentId,
                IndexInParent = children.Count,
                States = AccessibleStates.Bits(AccessibleState.Enabled, AccessibleState.Sensitive, AccessibleState.Visible, AccessibleState.Showing),
                Bounds = bounds,
                Actions = [AccessibleAction.Click],
                ElementName = label.Name,
                Element = label,
                TapPoint = bounds.Center,
            });
            children.Add(id);
        }
    }

    private int IdOf(NodeKey key)
    {
        // Marking the key on every call, not just for a new id, is what keeps the id from being
        // dropped at the end of the build.
        _seen.Add(key);
        if (!_ids.TryGetValue(key, out var id))
        {
            id = _nextId++;
            _ids[key] = id;
        }

        return id;
    }

    /// <summary>An element, or a part of one (an option of a drop-down, a link of a text) by its index.</summary>
    private readonly record struct NodeKey(Element Element, int Part);
}
