using Prasno.Platform.Input;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>A date or time field of the editor: it shows its value, and while focused Up steps it forward and Down back.</summary>
public sealed class StepField : Button
{
    public StepField(string name, Action<int> schritt)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(schritt);
        Schritt = schritt;
    }

    public Action<int> Schritt { get; }

    protected override bool OnKey(Key key, KeyModifiers modifiers)
    {
        if (modifiers == KeyModifiers.None && key is Key.Up or Key.Down)
        {
            Schritt(key == Key.Up ? 1 : -1);
            return true;
        }

        return base.OnKey(key, modifiers);
    }
}
