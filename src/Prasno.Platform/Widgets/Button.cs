/*
 * Draws an image whose colour is multiplied by one of four tints, chosen on each read from the
 * interactable flag and from the app's pressed, hovered and focused elements. The button keeps no
 * pointer or focus state of its own. A pointer release over it and the Return or Space key both
 * end in Click, which alone raises Clicked, so the conditions tested there hold for user input and
 * for calls from code.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;

namespace Prasno.Platform.Widgets;

/// <summary>A clickable image: its colour is tinted while hovered, focused or pressed.</summary>
public class Button : Image
{
    private Rgba _normalTint = Rgba.White;
    private Rgba _hoverTint = new(235, 235, 235, 255);
    private Rgba _pressedTint = new(190, 190, 190, 255);
    private Rgba _disabledTint = new(200, 200, 200, 128);
    private bool _interactable = true;
    private Rgba _focusRingColor = FocusRing.DefaultColor;

    public Button(string name = "")
        : base(name)
    {
    }

    public Rgba NormalTint { get => _normalTint; set => SetVisual(ref _normalTint, value); }

    public Rgba HoverTint { get => _hoverTint; set => SetVisual(ref _hoverTint, value); }

    public Rgba PressedTint { get => _pressedTint; set => SetVisual(ref _pressedTint, value); }

    public Rgba DisabledTint { get => _disabledTint; set => SetVisual(ref _disabledTint, value); }

    public bool Interactable { get => _interactable; set => SetVisual(ref _interactable, value); }

    /// <summary>The ring around the button while it has the keyboard focus; the tint alone is too faint on dark buttons.</summary>
    public Rgba FocusRingColor { get => _focusRingColor; set => SetVisual(ref _focusRingColor, value); }

    public event Action? Clicked;

    /// <summary>The caption label (child "Text"), created on first use.</summary>
    public Label Caption
    {
        get
        {
            // Looked up by name on each read, not cached; a child "Text" that is not a Label does
            // not count, and a new one is added.
            if (this.Find("Text") is Label label)
            {
                return label;
            }

            label = new Label("Text") { Alignment = TextAlign.Center, VerticalAlignment = TextAlign.Center, BlocksPointer = false };
            label.Stretch();
            return Add(label);
        }
    }

    protected override Rgba DrawColor => Multiply(Color, CurrentTint);

    protected internal override bool HandlesPointer => true;

    protected internal override bool IsHitTarget => true;

    protected internal override bool AcceptsFocus => Interactable;

    private Rgba CurrentTint
    {
        get
        {
            if (!Interactable)
            {
                return DisabledTint;
            }

            var app = App;
            if (app is null)
            {
                return NormalTint;
            }

            // Held but dragged off, the button falls back to the hover tint, as letting go there
            // does not click.
            if (app.Pressed == this)
            {
                return app.Hovered == this ? PressedTint : HoverTint;
            }

            return app.Hovered == this || app.Focused == this ? HoverTint : NormalTint;
        }
    }

    protected internal override void DrawOverChildren(IRenderer renderer, RectF frame)
    {
        // A disabled button shows no ring, even while it is still the app's focused element.
        if (Interactable)
        {
            FocusRing.DrawIfFocused(this, renderer, frame, FocusRingColor);
        }
    }

    /// <summary>Clicks the button as the user would.</summary>
    public void Click()
    {
        if (Interactable && IsShownInHierarchy)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnPointerReleased(Vector2 position, bool over)
    {
        base.OnPointerReleased(position, over);
        if (over)
        {
            Click();
        }
    }

    protected internal override bool OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Return or Key.Space)
        {
            Click();
            // The key counts as handled even when Click did nothing because the button is
            // disabled.
            return true;
        }

        return false;
    }

    /// <summary>
    /// Scales each channel, alpha included, with 255 as one: 200 under a tint of 190 gives 38000 /
    /// 255 = 149, rounded down. White leaves a colour unchanged, and no result exceeds 255, so the
    /// casts lose nothing.
    /// </summary>
    private static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
