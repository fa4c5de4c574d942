using System.Numerics;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;

namespace Prasno.Platform.Elements;

/// <summary>
/// One node of the retained UI tree. Its rectangle is anchored in its parent: anchors (0, 0) are the
/// parent's top-left corner and (1, 1) its bottom-right; the pivot is the point of the element that
/// sits at the anchor reference plus <see cref="AnchoredPosition"/>; <see cref="SizeOffset"/> is the size
/// beyond the anchored span. Y grows downwards. Rectangles are kept relative to the parent, so moving
/// or scrolling a subtree never re-lays it out.
/// </summary>
public class Element
{
    private readonly List<Element> _children = [];
    private List<Behaviour>? _behaviours;
    private Element? _parent;
    private UiApp? _app;
    private bool _shown = true;
    private bool _shownInHierarchy = true;
    private Vector2 _anchorMin = Vector2.Zero;
    private Vector2 _anchorMax = Vector2.Zero;
    private Vector2 _pivot = Vector2.Zero;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeOffset = new(100, 100);
    private ChildLayout? _listLayout;
    private bool _clipsChildren;
    private float _rotation;
    private Vector2 _scrollShift;
    private string? _accessibleName;
    private AccessibleRole? _accessibleRole;
    private bool _accessibleSelected;

    public Element(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string? Tag { get; set; }

    public Element? Parent => _parent;

    public IReadOnlyList<Element> Children => _children;

    /// <summary>The app this element's tree is shown in, or null while it is detached.</summary>
    public UiApp? App => _app;

    public bool IsDestroyed { get; private set; }

    /// <summary>Tapped (pressed and released over it) by the pointer; the argument is the canvas position.</summary>
    public event Action<Vector2>? Tapped;

    // ---- visibility ----

    /// <summary>The element's own shown flag.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            if (_shown == value)
            {
                return;
            }

            _shown = value;
            MarkLayoutDirty();
            UpdateShownInHierarchy(_parent is null || _parent._shownInHierarchy);
        }
    }

    /// <summary>Shown, and every ancestor shown too.</summary>
    public bool IsShownInHierarchy => _shownInHierarchy && !IsDestroyed;

    // ---- rectangle ----

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayoutValue(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => SetLayoutValue(ref _anchorMax, value); }

    public Vector2 Pivot { get => _pivot; set => SetLayoutValue(ref _pivot, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetLayoutValue(ref _anchoredPosition, value); }

    public Vector2 SizeOffset { get => _sizeOffset; set => SetLayoutValue(ref _sizeOffset, value); }

    /// <summary>Arranges the children as a vertical list or in flowing rows (null: each child is anchored on its own).</summary>
    public ChildLayout? ListLayout
    {
        get => _listLayout;
        set
        {
            if (_listLayout == value)
            {
                return;
            }

            _listLayout = value;
            ArrangementDirty = true;
            MarkLayoutDirty();
        }
    }

    /// <summary>Children are drawn and hit only inside this element's frame.</summary>
    public bool ClipsChildren
    {
        get => _clipsChildren;
        set => SetVisual(ref _clipsChildren, value);
    }

    /// <summary>Rotation of this element's own drawing about its centre, degrees clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set => SetVisual(ref _rotation, value);
    }

    /// <summary>The laid-out size (as of the last layout pass).</summary>
    public Vector2 Size => new(LocalRect.Width, LocalRect.Height);

    /// <summary>The laid-out rectangle in canvas units, scrolling included.</summary>
    public RectF Frame
    {
        get
        {
            var x = 0f;
            var y = 0f;
            for (var e = this; e is not null; e = e._parent)
            {
                x += e.LocalRect.X + e.ScrollShift.X;
                y += e.LocalRect.Y + e.ScrollShift.Y;
            }

            return new RectF(x, y, LocalRect.Width, LocalRect.Height);
        }
    }

    /// <summary>The canvas rectangle, given the parent's top-left corner on the canvas.</summary>
    internal RectF FrameFrom(float parentX, float parentY) =>
        new(parentX + LocalRect.X + ScrollShift.X, parentY + LocalRect.Y + ScrollShift.Y, LocalRect.Width, LocalRect.Height);

    /// <summary>The rectangle relative to the parent's top-left corner, as of the last layout pass.</summary>
    public RectF LocalRect { get; internal set; }

    /// <summary>Its own rectangle must be computed again.</summary>
    internal bool LayoutDirty { get; set; } = true;

    /// <summary>Something below it must be laid out again.</summary>
    internal bool DescendantLayoutDirty { get; set; }

    /// <summary>Its list arrangement must be computed again (a child came, went or changed size).</summary>
    internal bool ArrangementDirty { get; set; } = true;

    /// <summary>Offset applied on top of the laid-out position; scroll views move their content with it.</summary>
    internal Vector2 ScrollShift
    {
        get => _scrollShift;
        set => SetVisual(ref _scrollShift, value);
    }

    /// <summary>Lays the whole tree out now, so that sizes and frames read right after a change are current.</summary>
    public void LayoutNow()
    {
        var root = this;
        while (root._parent is not null)
        {
            root = root._parent;
        }

        if (root._app is { } app)
        {
            app.LayoutContext.Run(root);
        }
        else
        {
            // A detached tree is laid out as if its parent were exactly as large as its own size offset.
            new LayoutContext(null).Run(root);
        }
    }

    // ---- children ----

    /// <summary>Appends <paramref name="child"/> as the last child (taking it from its old parent).</summary>
    public T Add<T>(T child)
        where T : Element
    {
        Insert(_children.Count, child);
        return child;
    }

    /// <summary>Builds a fresh subtree from <paramref name="template"/> and appends it as the last child.</summary>
    public T AddCopy<T>(Func<T> template)
        where T : Element
    {
        ArgumentNullException.ThrowIfNull(template);
        return Add(template());
    }

    public void Insert(int index, Element child)
    {
        ArgumentNullException.ThrowIfNull(child);
        ObjectDisposedException.ThrowIf(IsDestroyed || child.IsDestroyed, this);
        for (var a = this; a is not null; a = a._parent)
        {
            if (a == child)
            {
                throw new InvalidOperationException("An element cannot become its own descendant.");
            }
        }

        if (child._parent == this)
        {
            child.MoveToIndex(index);
            return;
        }

        child._parent?.RemoveChild(child);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        child._parent = this;
        child.Attach(_app);
        child.UpdateShownInHierarchy(_shownInHierarchy);
        child.LayoutDirty = false;
        child.MarkLayoutDirty();
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this element to <paramref name="index"/> among its siblings (clamped).</summary>
    public void MoveToIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        var list = _parent._children;
        var current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(index, this);
        LayoutDirty = false;
        MarkLayoutDirty();
    }

    /// <summary>Destroys this element and its subtree: behaviours are disabled, their tasks end, pictures are released.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        _parent?.RemoveChild(this);
        _parent = null;
        DestroySubtree();
    }

    public void DestroyChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].Destroy();
        }
    }

    private void DestroySubtree()
    {
        IsDestroyed = true;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            child._parent = null;
            child.DestroySubtree();
        }

        _children.Clear();
        if (_behaviours is not null)
        {
            foreach (var b in _behaviours)
            {
                b.Detach();
            }
        }

        OnDestroyed();
        _app?.ForgetElement(this);
        _app = null;
        Tapped = null;
    }

    private void RemoveChild(Element child)
    {
        _children.Remove(child);
        ArrangementDirty = true;
        MarkLayoutDirty();
    }

    /// <summary>The path of names from the tree's root (excluded) to this element.</summary>
    public string Path => _parent is null ? Name : _parent._parent is null ? Name : _parent.Path + "/" + Name;

    // ---- behaviours ----

    public IReadOnlyList<Behaviour> Behaviours => (IReadOnlyList<Behaviour>?)_behaviours ?? [];

    public T AddBehaviour<T>(T behaviour)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        (_behaviours ??= []).Add(behaviour);
        behaviour.AttachTo(this);
        _app?.Register(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>()
        where T : Behaviour
    {
        if (_behaviours is not null)
        {
            foreach (var b in _behaviours)
            {
                if (b is T t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    // ---- accessibility ----

    /// <summary>What assistive technologies call this element where its texts do not say it (a "+" button, a picture).</summary>
    public string? AccessibleName
    {
        get => _accessibleName;
        set => SetVisual(ref _accessibleName, value);
    }

    /// <summary>The element's part for assistive technologies where its type does not tell it (a tab bar, a layer, a list).</summary>
    public AccessibleRole? AccessibleRole
    {
        get => _accessibleRole;
        set => SetVisual(ref _accessibleRole, value);
    }

    /// <summary>Chosen among its siblings (the current tab).</summary>
    public bool AccessibleSelected
    {
        get => _accessibleSelected;
        set => SetVisual(ref _accessibleSelected, value);
    }

    /// <summary>The subtree says nothing of its own to assistive technologies (an open list whose options its drop-down already offers).</summary>
    public bool AccessibleHidden { get; set; }

    // ---- hooks for widgets ----

    /// <summary>Whether the pointer stops at this element (the event then goes to it or its nearest handling ancestor).</summary>
    protected internal virtual bool IsHitTarget => Tapped is not null;

    /// <summary>Whether this element handles pointer presses itself; others pass them to their ancestors.</summary>
    protected internal virtual bool HandlesPointer => Tapped is not null;

    /// <summary>Whether a press here keeps its drag (a slider) instead of letting a scroll view take it over.</summary>
    protected internal virtual bool CapturesDrag => false;

    /// <summary>Whether Tab can move the keyboard focus here.</summary>
    protected internal virtual bool AcceptsFocus => false;

    protected internal virtual void OnPointerPressed(Vector2 position)
    {
    }

    protected internal virtual void OnPointerDragged(Vector2 position)
    {
    }

    /// <summary>The press ended; <paramref name="over"/> tells whether the pointer is still over this element.</summary>
    protected internal virtual void OnPointerReleased(Vector2 position, bool over)
    {
        if (over)
        {
            Tapped?.Invoke(position);
        }
    }

    /// <summary>A key while this element has the focus; returns whether it was used.</summary>
    protected internal virtual bool OnKey(Key key, KeyModifiers modifiers) => false;

    protected internal virtual void OnTextTyped(string text)
    {
    }

    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Draws the element itself; <paramref name="frame"/> is its rectangle on the canvas.</summary>
    protected internal virtual void DrawSelf(IRenderer renderer, RectF frame)
    {
    }

    /// <summary>Draws on top of the children (inside this element's clip when it clips).</summary>
    protected internal virtual void DrawOverChildren(IRenderer renderer, RectF frame)
    {
    }

    /// <summary>The element's height for a given width when it sizes itself (a label fitted to its text).</summary>
    protected internal virtual float FittedHeight(LayoutContext context, float width, float anchoredHeight) => anchoredHeight;

    /// <summary>Runs after this element and its children were laid out.</summary>
    protected internal virtual void AfterLayout()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnShownInHierarchyChanged(bool shown)
    {
    }

    /// <summary>Called when the element joins or leaves an app's tree.</summary>
    protected virtual void OnAttached(UiApp? app)
    {
    }

    /// <summary>
    /// Something this element shows changed in a way its properties do not tell (state of its own
    /// drawing): the next frame is presented. Property setters of the widgets call it themselves.
    /// </summary>
    protected internal void RequestRedraw() => _app?.RequestRedraw();

    /// <summary>Sets a field that changes how the element looks; a change asks for the next frame to be presented.</summary>
    protected bool SetVisual<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        RequestRedraw();
        return true;
    }

    /// <summary>Marks this element for re-layout, together with the ancestors whose arrangement depends on it.</summary>
    protected internal void MarkLayoutDirty()
    {
        if (LayoutDirty)
        {
            return;
        }

        LayoutDirty = true;
        RequestRedraw();
        var sizeChain = true;
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (sizeChain && p._listLayout is not null)
            {
                p.ArrangementDirty = true;
            }

            sizeChain = sizeChain && p._listLayout is { SizeToChildren: true };
            if (p.DescendantLayoutDirty && !sizeChain)
            {
                break;
            }

            p.DescendantLayoutDirty = true;
        }
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
    }

    // ---- tree bookkeeping ----

    internal void MakeRoot(UiApp app, float width, float height)
    {
        this.Place(0, 0, width, height);
        Attach(app);
    }

    private void Attach(UiApp? app)
    {
        if (_app == app)
        {
            return;
        }

        _app?.ForgetElement(this);
        _app = app;
        if (_behaviours is not null && app is not null)
        {
            foreach (var b in _behaviours)
            {
                app.Register(b);
            }
        }

        OnAttached(app);
        foreach (var c in _children)
        {
            c.Attach(app);
        }
    }

    private void UpdateShownInHierarchy(bool parentShown)
    {
        var now = parentShown && _shown;
        if (now == _shownInHierarchy)
        {
            return;
        }

        _shownInHierarchy = now;
        OnShownInHierarchyChanged(now);
        if (!now && _behaviours is not null)
        {
            foreach (var b in _behaviours)
            {
                b.Disable();
            }
        }

        foreach (var c in _children)
        {
            c.UpdateShownInHierarchy(now);
        }
    }
}
