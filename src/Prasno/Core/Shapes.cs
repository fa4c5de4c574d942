using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>The few widget shapes the app's layouts repeat: text, push buttons, cards and dimmed backdrops.</summary>
public static class Shapes
{
    /// <summary>A label that lets taps through to what lies below.</summary>
    public static Label Text(string name, string text, float size, Rgba color, TextAlign align = TextAlign.Start, bool fit = true) =>
        new(name, text)
        {
            FontSize = size,
            Color = color,
            Alignment = align,
            FitHeight = fit,
            BlocksPointer = false,
        };

    /// <summary>A pill-shaped button; whoever acts on it subscribes to its <see cref="Button.Clicked"/>.</summary>
    public static Button PushButton(string name, string caption, Rgba color, float height = Theme.ButtonHeight, Rgba? textColor = null)
    {
        var button = new Button(name) { Color = color, CornerRadius = Theme.Pill(height) };
        button.SizeOffset = new(0, height);
        button.Caption.Text = caption;
        button.Caption.FontSize = Theme.ButtonSize;
        button.Caption.Color = textColor ?? Rgba.White;
        return button;
    }

    /// <summary>A full-screen dimmed layer that keeps taps away from what lies below.</summary>
    public static Image DimmedLayer(string name)
    {
        var layer = new Image(name) { Color = Theme.Backdrop };
        layer.Stretch();
        return layer;
    }

    /// <summary>A ring along the inside of its parent's edges that lets taps through and covers nothing but the edge.</summary>
    public static Element Ring(string name, Rgba color, float width)
    {
        var ring = new Element(name);
        ring.Stretch();
        (Vector2 Min, Vector2 Max, Vector2 Size)[] sides =
        [
            (new(0, 0), new(1, 0), new(0, width)),
            (new(0, 1), new(1, 1), new(0, width)),
            (new(0, 0), new(0, 1), new(width, 0)),
            (new(1, 0), new(1, 1), new(width, 0)),
        ];
        foreach (var (min, max, size) in sides)
        {
            var side = ring.Add(new Image { Color = color, BlocksPointer = false });
            Theme.Pin(side, min, max, min, Vector2.Zero, size);
        }

        return ring;
    }

    /// <summary>A white rounded card centred horizontally at <paramref name="top"/>, its height following its content.</summary>
    public static Image Card(string name, float top, float width = 900)
    {
        var card = new Image(name) { Color = Rgba.White, CornerRadius = Theme.CardCornerRadius };
        Theme.Pin(card, new(0.5f, 0), new(0.5f, 0), new(0, top), new(width, 0));
        card.ListLayout = new VerticalListLayout(28, new Thickness(48, 48, 48, 48));
        return card;
    }
}
