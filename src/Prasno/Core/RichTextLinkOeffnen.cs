using System.Numerics;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>Makes the links of a rich-text label tappable: a tap on a link opens its target with the system.</summary>
/// <remarks>Taps arrive in canvas units, the label's own coordinates, so no camera mapping is needed.</remarks>
public sealed class RichTextLinkOeffnen : Behaviour
{
    private readonly Action<string> _oeffnen;

    /// <param name="oeffnen">Opens a link's target (the main screen's <see cref="IMainShell.Oeffnen"/>).</param>
    public RichTextLinkOeffnen(Label label, Action<string> oeffnen)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(oeffnen);
        this.label = label;
        _oeffnen = oeffnen;
        label.Tapped += Getappt;
    }

    public Label label { get; }

    private void Getappt(Vector2 position)
    {
        if (label.LinkAt(position) is { } target)
        {
            _oeffnen(target);
        }
    }
}
