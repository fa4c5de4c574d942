using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Platform.Widgets;

/// <summary>
/// A horizontal value in a range: a background ("Background"), a fill up to the value ("Fill") and a
/// handle ("Handle"). Dragging sets the value, and so do Left, Right, Home and End while it has the
/// focus; every change, by code or by the user, is notified.
/// </summary>
public class Slider : Element
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;

    public Slider(string name = "")
        : base(name)
    {
        Background = Add(new Image("Background") { Color = new Rgba(220, 220, 220, 255), BlocksPointer = false });
        Background.Stretch();
        Fill = Add(new Image("Fill") { Color = new Rgba(80, 140, 220, 255), BlocksPointer = false });
        Fill.AnchorMin = Vector2.Zero;
        Fill.Pivot = Vector2.Zero;
        Fill.SizeOffset = Vector2.Zero;
        Handle = Add(new Image("Handle") { Color = Rgba.White, BlocksPointer = false, Shown = false });
        Handle.AnchorMax = new Vector2(0, 1);
        Handle.Pivot = new Vector2(0.5f, 0.5f);
        Handle.SizeOffset = new Vector2(40, 0);
        UpdateVisuals();
    }

    public Image Background { get; }

    public Image Fill { get; }

    /// <summary>The handle; hidden unless shown by the layout code.</summary>
    public Image Handle { get; }

    public bool Interactable { get; set; } = true;

    /// <summary>The ring around the slider while it has the keyboard focus.</summary>
    public Rgba FocusRingColor { get; set; } = FocusRing.DefaultColor;

    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override bool IsHitTarget => Interactable;

    protected internal override bool HandlesPointer => Interactable;

    protected internal override bool CapturesDrag => true;

    protected internal override bool AcceptsFocus => Interactable;

    /// <summary>One whole number a key press, or a twentieth of the range for a slider of fractions.</summary>
    private float Step => _wholeNumbers ? 1 : (_max - _min) / 20;

    protected internal override bool OnKey(Key key, KeyModifiers modifiers)
    {
        if (!Interactable)
        {
            return false;
        }

        switch (key)
        {
            case Key.Left:
                Value = _value - Step;
                return true;
            case Key.Right:
                Value = _value + Step;
                return true;
            case Key.Home:
                Value = _min;
                return true;
            case Key.End:
                Value = _max;
                return true;
            default:
                return false;
        }
    }

    protected internal override void DrawOverChildren(IRenderer renderer, RectF frame)
    {
        if (Interactable)
        {
            FocusRing.DrawIfFocused(this, renderer, frame, FocusRingColor);
        }
    }

    protected internal override void OnPointerPressed(Vector2 position) => SetFromPointer(position);

    protected internal override void OnPointerDragged(Vector2 position) => SetFromPointer(position);

    private void SetFromPointer(Vector2 position)
    {
        var frame = Frame;
        if (frame.Width <= 0)
        {
            return;
        }

        var t = Math.Clamp((position.X - frame.X) / frame.Width, 0, 1);
        Value = _min + t * (_max - _min);
    }

    private void Set(float value, bool notify)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        Fill.AnchorMax = new Vector2(t, 1);
        Handle.AnchorMin = new Vector2(t, 0);
        Handle.AnchorMax = new Vector2(t, 1);
    }
}
