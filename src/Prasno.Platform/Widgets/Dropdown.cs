using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;

namespace Prasno.Platform.Widgets;

/// <summary>
/// A choice list: the caption label shows the selected option; a tap opens the options over
/// everything else (in the app's overlay layer). A change of the selected index, by code or by the
/// user, is notified.
/// </summary>
public class Dropdown : Image
{
    private readonly List<string> _options = [];
    private int _value;
    private Element? _popup;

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

    public bool IsOpen => _popup is not null;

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
        var popup = new Image("Dropdown List") { Color = Rgba.Transparent };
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
            item.Clicked += () =>
            {
                Close();
                Value = index;
            };
        }

        _popup = app.Overlay.Add(popup);
        list.ScrollOffset = Math.Max(0, (_value - MaxVisibleItems / 2) * itemHeight);
    }

    public void Close()
    {
        var popup = _popup;
        _popup = null;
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
        switch (key)
        {
            case Key.Up:
                Value = Math.Max(0, _value - 1);
                return true;
            case Key.Down:
                Value = Math.Min(_options.Count - 1, _value + 1);
                return true;
            case Key.Return or Key.Space:
                if (IsOpen)
                {
                    Close();
                }
                else
                {
                    Open();
                }

                return true;
            default:
                return false;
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
