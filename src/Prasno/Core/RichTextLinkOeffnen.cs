using System.Numerics;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>Makes the links of a rich-text label tappable: a tap on a link opens its target with the system.</summary>
/// <remarks>Taps arrive in canvas units, the label's own coordinates, so no camera mapping is needed.</remarks>
public sealed class RichTextLinkOeffnen : Behaviour
{
    private readonly ISystemOpener _opener;

    public RichTextLinkOeffnen(Label label, ISystemOpener opener)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(opener);
        this.label = label;
        _opener = opener;
        label.Tapped += Getappt;
    }

    public Label label { get; }

    private void Getappt(Vector2 position)
    {
        if (label.LinkAt(position) is { } target)
        {
            _opener.Open(target);
        }
    }
}
