using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>The few widget shapes the main screen's layout repeats: text, push buttons, cards and dimmed backdrops.</summary>
public static class MainScreenWidgets
{
    public static readonly Rgba Ink = new(34, 34, 34, 255);
    public static readonly Rgba SoftInk = new(110, 110, 110, 255);
    public static readonly Rgba Backdrop = new(0, 0, 0, 150);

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

    public static Button PushButton(string name, string caption, Rgba color, Action onClick, float height = 110, Rgba? textColor = null)
    {
        var button = new Button(name) { Color = color, CornerRadius = height / 2 };
        button.SizeOffset = new(0, height);
        button.Caption.Text = caption;
        button.Caption.FontSize = 40;
        button.Caption.Color = textColor ?? Rgba.White;
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A full-screen dimmed layer that keeps taps away from what lies below.</summary>
    public static Image DimmedLayer(string name)
    {
        var layer = new Image(name) { Color = Backdrop };
        layer.Stretch();
        return layer;
    }

    /// <summary>A white rounded card centred horizontally at <paramref name="top"/>, its height following its content.</summary>
    public static Image Card(string name, float top, float width = 900)
    {
        var card = new Image(name) { Color = Rgba.White, CornerRadius = 36 };
        card.AnchorMin = new(0.5f, 0);
        card.AnchorMax = new(0.5f, 0);
        card.Pivot = new(0.5f, 0);
        card.AnchoredPosition = new(0, top);
        card.SizeOffset = new(width, 0);
        card.ListLayout = new VerticalListLayout(28, new Thickness(48, 48, 48, 48));
        return card;
    }
}
