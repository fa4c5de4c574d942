using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// The window tests' screen, built from the real widgets: a button that turns green when clicked,
/// a text input that has the focus when the screen opens, and below it a label showing the expected
/// text in the input's style, for a pixel-by-pixel comparison; a step button counts its clicks. The
/// back key is counted; Return, when nothing uses it, closes the window.
/// </summary>
public sealed class WidgetTestScreen
{
    public const string Name = "Widgets";
    public const float TextSize = 64;

    public static readonly RectF ButtonRect = new(140, 260, 800, 220);
    public static readonly RectF InputRect = new(140, 640, 800, 180);
    public static readonly RectF ReferenceRect = new(140, 940, 800, 180);
    public static readonly RectF StepRect = new(140, 1240, 300, 200);
    public static readonly Rgba Background = new(235, 235, 235, 255);
    public static readonly Rgba FieldColor = Rgba.White;
    public static readonly Rgba IdleButton = new(120, 120, 120, 255);
    public static readonly Rgba ClickedButton = new(0, 150, 70, 255);

    private static readonly Thickness TextInset = Thickness.All(12);

    private readonly UiApp _app;
    private readonly string _reference;
    private readonly Action _close;
    private Button? _button;
    private TextInput? _input;
    private bool _clicked;
    private int _backPresses;
    private int _steps;

    public WidgetTestScreen(UiApp app, string reference, Action close)
    {
        _app = app;
        _reference = reference;
        _close = close;
        app.RegisterScreen(Name, Build);
    }

    /// <summary>What the screen shows now, as one line.</summary>
    public string State => StateLine(_clicked, _backPresses, _app.Focused?.Name, _app.Hovered?.Name, _input?.Text ?? "", _steps);

    public static string StateLine(bool clicked, int backPresses, string? focus, string? hover, string text, int steps = 0) =>
        $"clicked={clicked} back={backPresses} focus={focus ?? "none"} hover={hover ?? "none"} text={text} steps={steps}";

    private void Build(Screen screen)
    {
        screen.Root.Add(new Image("Background") { Color = Background }).Stretch();

        _button = Place(screen, new Button("Button") { NormalTint = IdleButton, CornerRadius = 30 }, ButtonRect);
        var caption = _button.Caption;
        caption.Text = "Klick mich";
        caption.FontSize = 72;
        caption.Bold = true;
        caption.Color = Rgba.White;
        _button.Clicked += () =>
        {
            _clicked = true;
            _button.NormalTint = ClickedButton;
            caption.Text = "Geklickt";
        };

        var step = Place(screen, new Button("Step") { NormalTint = IdleButton, CornerRadius = 30 }, StepRect);
        step.Caption.Text = "+";
        step.Caption.FontSize = 96;
        step.Clicked += () => _steps++;

        // The caret blinks on its own clock; leaving it out lets the typed line be compared pixel
        // for pixel with the reference line.
        _input = Place(screen, new TextInput("Input") { Color = FieldColor, CaretColor = default }, InputRect);
        _input.TextLabel.FontSize = TextSize;
        screen.InitialFocus = _input;

        var reference = Place(screen, new Image("Reference") { Color = FieldColor }, ReferenceRect);
        var line = reference.Add(new Label("Text", _reference) { Rich = false, Wrap = false, FontSize = TextSize, Color = _input.TextLabel.Color });
        line.Stretch(TextInset);
        _input.TextLabel.Stretch(TextInset);

        screen.BackPressed += () => _backPresses++;
        screen.ReturnPressed += _close;
    }

    private static T Place<T>(Screen screen, T element, RectF rect)
        where T : Element
    {
        screen.Root.Add(element).Place(rect.X, rect.Y, rect.Width, rect.Height);
        return element;
    }
}
