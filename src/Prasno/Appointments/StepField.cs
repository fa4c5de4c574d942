using Prasno.Platform.Input;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>A date or time field of the editor: it shows its value, and while focused Up steps it forward and Down back.</summary>
public sealed class StepField : Button
{
    public StepField(string name)
        : base(name)
    {
    }

    /// <summary>A step forward (+1) or back (−1), from the keys or the buttons beside the field.</summary>
    public event Action<int>? Stepped;

    public void Step(int direction) => Stepped?.Invoke(direction);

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
