using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// A tiny screen for the window tests: a button that turns green when clicked, a text field that
/// shows what was typed, and below it the expected text drawn the same way for comparison. Once a
/// frame showing a change is on screen it writes one state line; Escape closes the window.
/// </summary>
public sealed class ClickAndTypeScreen : IFrameApp
{
    public const float TextSize = 64;

    public static readonly RectF Button = new(140, 260, 800, 220);
    public static readonly RectF TextField = new(140, 640, 800, 180);
    public static readonly RectF ReferenceField = new(140, 940, 800, 180);
    public static readonly Rgba Background = new(235, 235, 235, 255);
    public static readonly Rgba FieldColor = Rgba.White;
    public static readonly Rgba IdleButton = new(120, 120, 120, 255);
    public static readonly Rgba ClickedButton = new(0, 150, 70, 255);

    private static readonly Rgba Border = new(150, 150, 150, 255);
    private static readonly Rgba Ink = new(20, 20, 20, 255);

    private readonly string _reference;
    private readonly TextWriter _report;
    private readonly Action _close;
    private string _text = "";
    private bool _clicked;
    private int _backPresses;
    private string? _drawnState;
    private string? _lastReported;

    public ClickAndTypeScreen(string reference, TextWriter report, Action close)
    {
        _reference = reference;
        _report = report;
        _close = close;
    }

    /// <summary>The line written after a frame showing this state.</summary>
    public static string StateLine(bool clicked, int backPresses, string text) =>
        $"shown clicked={clicked} back={backPresses} text={text}";

    public void Frame(InputFrame input, TimeSpan elapsed)
    {
        // What the previous Draw showed has been presented by now.
        if (_drawnState is not null && _drawnState != _lastReported)
        {
            _lastReported = _drawnState;
            _report.WriteLine(_drawnState);
        }

        if (input.PointerPressed && Button.Contains(input.Pointer))
        {
            _clicked = true;
        }

        if (input.BackButtonPressed)
        {
            _backPresses++;
        }

        _text += input.Text;
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Backspace && _text.Length > 0)
            {
                _text = _text[..^1];
            }
            else if (key == Key.Escape)
            {
                _close();
            }
        }
    }

    public void Draw(IRenderer renderer)
    {
        renderer.FillRect(new RectF(0, 0, 1080, 1920), Background);
        renderer.FillRect(Button, _clicked ? ClickedButton : IdleButton, cornerRadius: 30);
        var label = _clicked ? "Geklickt" : "Klick mich";
        var labelWidth = renderer.MeasureWidth(label, 72, bold: true);
        renderer.DrawText(label, Button.Center.X - labelWidth / 2, Button.Center.Y - renderer.LineHeight(72) / 2, 72, bold: true, Rgba.White);

        DrawField(renderer, TextField, _text);
        DrawField(renderer, ReferenceField, _reference);

        _drawnState = StateLine(_clicked, _backPresses, _text);
    }

    private static void DrawField(IRenderer renderer, RectF field, string text)
    {
        renderer.FillRect(field, Border);
        var inner = new RectF(field.X + 4, field.Y + 4, field.Width - 8, field.Height - 8);
        renderer.FillRect(inner, FieldColor);
        renderer.PushClip(inner);
        renderer.DrawText(text, inner.X + 36, inner.Y + (inner.Height - renderer.LineHeight(TextSize)) / 2, TextSize, bold: false, Ink);
        renderer.PopClip();
    }
}
