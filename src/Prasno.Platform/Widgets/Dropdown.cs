using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;

namespace Prasno.Platform.Widgets;

/// <summary>
/// A choice list: the caption label shows the selected option; a tap opens the options over
/// everything else (in the app's overlay layer). A change of the selected index, by code or by the
/// user, is notified. With the focus, Up and Down step through the options of the closed list; in the
/// open list they move a highlight that Return chooses and Escape leaves unchosen.
/// </summary>
public class Dropdown : Image
{
    private readonly List<string> _options = [];
    private int _value;
    private Element? _popup;
    private ScrollView? _list;
    private readonly List<Button> _items = [];
    private int _highlight;

    public Dropdown(string name = "", string captionName = "Label")
        : base(name)
    {
        Caption = Add(new Label(captionName) { VerticalAlignment = TextAlign.Center, BlocksPointer = false, Wrap = false });
        Caption.Stretch(new Thickness(20, 0, 20, 0));
    }

    public Label Caption { get; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>Height of one option in the open list (0: the dropdown's own height).</summary>
    public float ItemHeight { get; set; }

    public int MaxVisibleItems { get; set; } = 8;

    public Rgba ListColor { get; set; } = Rgba.White;

    public Rgba ItemColor { get; set; } = Rgba.White;

    /// <summary>The option the keys have reached in the open list.</summary>
    public Rgba HighlightColor { get; set; } = new(210, 225, 255, 255);

    /// <summary>The highlighted option of the open list; -1 while it is closed.</summary>
    public int HighlightedIndex => IsOpen ? _highlight : -1;

    public bool IsOpen => _popup is not null;

    /// <summary>The ring around the closed list while it has the keyboard focus.</summary>
    public Rgba FocusRingColor { get; set; } = FocusRing.DefaultColor;

    public event Action<int>? ValueChanged;

    /// <summary>The selected index (0 while there are no options).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public string? SelectedText => _value < _options.Count ? _options[_value] : null;

    protected internal override bool HandlesPointer => true;

    protected internal override bool IsHitTarget => true;

    protected internal override bool AcceptsFocus => true;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    protected internal override void DrawOverChildren(IRenderer renderer, RectF frame) =>
        FocusRing.DrawIfFocused(this, renderer, frame, FocusRingColor);

    public void AddOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.AddRange(options);
        Set(_value, notify: true);
        RefreshCaption();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshCaption();
    }

    public void Open()
    {
        if (_popup is not null || App is not { } app || _options.Count == 0)
        {
            return;
        }

        var frame = Frame;
        var itemHeight = ItemHeight > 0 ? ItemHeight : frame.Height;
        var listHeight = Math.Min(_options.Count, MaxVisibleItems) * itemHeight;
        var below = frame.Bottom + listHeight <= app.Canvas.Size.Y;
        var top = below ? frame.Bottom : Math.Max(0, frame.Y - listHeight);

        // A full-canvas blocker closes the list on a tap outside it.
        // Assistive technologies find the options under the drop-down itself.
        var popup = new Image("Dropdown List") { Color = Rgba.Transparent, AccessibleHidden = true };
        popup.Stretch();
        popup.Tapped += _ => Close();
        var list = popup.Add(new ScrollView("Scroll View") { Color = ListColor });
        list.Place(frame.X, top, frame.Width, listHeight);
        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var item = list.Content.Add(new Button("Item " + i) { Color = ItemColor, SizeOffset = new Vector2(0, itemHeight) });
            item.Caption.Text = _options[i];
            item.Caption.Rich = false;
            item.Caption.FontSize = Caption.FontSize;
            item.Caption.Color = Caption.Color;
            item.Caption.Alignment = TextAlign.Start;
            item.Caption.Stretch(new Thickness(20, 0, 20, 0));
            item.Clicked += () => Choose(index);
            _items.Add(item);
        }

        _popup = app.Overlay.Add(popup);
        _list = list;
        list.ScrollOffset = Math.Max(0, (_value - MaxVisibleItems / 2) * itemHeight);
        Highlight(_value);
    }

    public void Close()
    {
        var popup = _popup;
        _popup = null;
        _list = null;
        _items.Clear();
        popup?.Destroy();
    }

    protected internal override void OnPointerReleased(Vector2 position, bool over)
    {
        base.OnPointerReleased(position, over);
        if (!over)
        {
            return;
        }

        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected internal override bool OnKey(Key key, KeyModifiers modifiers)
    {
        if (IsOpen)
        {
            return OnKeyWhileOpen(key);
        }

        switch (key)
        {
            case Key.Up:
                Value = Math.Max(0, _value - 1);
                return true;
            case Key.Down:
                Value = Math.Min(_options.Count - 1, _value + 1);
                return true;
            case Key.Return or Key.Space:
                Open();
                return true;
            default:
                return false;
        }
    }

    private bool OnKeyWhileOpen(Key key)
    {
        switch (key)
        {
            case Key.Up:
                Highlight(_highlight - 1);
                return true;
            case Key.Down:
                Highlight(_highlight + 1);
                return true;
            case Key.Return or Key.Space:
                Choose(_highlight);
                return true;
            case Key.Escape:
                // Closes the list only; the screen's back key stays untouched.
                Close();
                return true;
            default:
                return false;
        }
    }

    private void Choose(int index)
    {
        Close();
        Value = index;
    }

    /// <summary>Moves the highlight and scrolls the open list so that the highlighted option is in view.</summary>
    private void Highlight(int index)
    {
        if (_list is not { } list || _items.Count == 0)
        {
            return;
        }

        _highlight = Math.Clamp(index, 0, _items.Count - 1);
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Color = i == _highlight ? HighlightColor : ItemColor;
        }

        var itemHeight = _items[0].SizeOffset.Y;
        var top = _highlight * itemHeight;
        var visible = list.SizeOffset.Y;
        if (top < list.ScrollOffset)
        {
            list.ScrollOffset = top;
        }
        else if (top + itemHeight > list.ScrollOffset + visible)
        {
            list.ScrollOffset = top + itemHeight - visible;
        }
    }

    protected override void OnShownInHierarchyChanged(bool shown)
    {
        if (!shown)
        {
            Close();
        }
    }

    protected override void OnDestroyed()
    {
        Close();
        base.OnDestroyed();
    }

    private void Set(int value, bool notify)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value)
        {
            return;
        }

        _value = v;
        RefreshCaption();
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void RefreshCaption() => Caption.Text = SelectedText ?? "";
}
