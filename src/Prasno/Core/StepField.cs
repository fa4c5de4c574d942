using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Core;

/// <summary>A date, time or month field (the editor's, the statistics' range): it shows its value, and while focused Up steps it forward and Down back.</summary>
public sealed class StepField : Button
{
    private const float StepWidth = 80;

    /// <summary>What screen readers call the "−" and the "+" beside a field.</summary>
    public const string WenigerName = "weniger";

    public const string MehrName = "mehr";

    /// <summary>The width of "−", the field of <paramref name="width"/> and "+" side by side.</summary>
    public static float RowWidth(float width) => (2 * StepWidth) + 12 + width;

    public StepField(string name)
        : base(name)
    {
    }

    /// <summary>A step forward (+1) or back (−1), from the keys or the buttons beside the field.</summary>
    public event Action<int>? Stepped;

    public void Step(int direction) => Stepped?.Invoke(direction);

    /// <summary>
    /// Adds a field named "T_" + <paramref name="name"/> to <paramref name="row"/> at <paramref name="x"/>, with a "−"
    /// button before it and a "+" button after it ("btn" + name + "Minus" and "Plus") that step it; its
    /// value in <paramref name="captionSize"/>.
    /// </summary>
    public static StepField AddWithButtons(Element row, string name, float x, float width, float height, float captionSize = Theme.ValueSize)
    {
        ArgumentNullException.ThrowIfNull(row);
        var minus = row.Add(PushButton("btn" + name + "Minus", "\u2212", Theme.Action, height));
        minus.AccessibleName = WenigerName;
        minus.Place(x, 0, StepWidth, height);
        var field = row.Add(new StepField("T_" + name) { Color = Theme.Field, CornerRadius = 16 });
        minus.Clicked += () => field.Step(-1);
        field.Place(x + StepWidth + 6, 0, width, height);
        field.Caption.FontSize = captionSize;
        field.Caption.Color = Theme.Ink;
        var plus = row.Add(PushButton("btn" + name + "Plus", "+", Theme.Action, height));
        plus.AccessibleName = MehrName;
        plus.Place(x + StepWidth + 12 + width, 0, StepWidth, height);
        plus.Clicked += () => field.Step(1);
        return field;
    }

    protected override bool OnKey(Key key, KeyModifiers modifiers)
    {
        if (modifiers == KeyModifiers.None && key is Key.Up or Key.Down)
        {
            Step(key == Key.Up ? 1 : -1);
            return true;
        }

        return base.OnKey(key, modifiers);
    }
}
