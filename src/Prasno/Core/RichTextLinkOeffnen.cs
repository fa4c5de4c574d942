using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>
/// Makes the links of a rich-text label tappable and reachable with the keyboard: a tap on a link
/// opens its target with the system, and each link gets a clear button over its first piece of text
/// that Tab reaches and Return presses, with the focus ring around the link.
/// </summary>
/// <remarks>Taps arrive in canvas units, the label's own coordinates, so no camera mapping is needed.</remarks>
public sealed class RichTextLinkOeffnen : Behaviour
{
    public const string LinkStopName = "Link";

    private readonly Action<string> _oeffnen;
    private readonly List<Button> _stopps = [];
    private TextLayout? _gelegt;
    private string _text = "";
    private float _breite = -1;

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

    /// <summary>The keyboard stops of the label's links, in reading order.</summary>
    public IReadOnlyList<Button> LinkStopps => _stopps;

    /// <summary>The stops follow the text: laid out again after a change of text or width.</summary>
    protected override void Update()
    {
        if (label.TextLayout is not { } layout || (ReferenceEquals(layout, _gelegt) && _text == label.Text && _breite == label.Size.X))
        {
            return;
        }

        _gelegt = layout;
        _text = label.Text;
        _breite = label.Size.X;
        foreach (var stopp in _stopps)
        {
            stopp.Destroy();
        }

        _stopps.Clear();
        var gesehen = new HashSet<int>();
        foreach (var run in layout.Runs)
        {
            if (run.Style.Link < 0 || !gesehen.Add(run.Style.Link) || label.LinkAt(new Vector2(label.Frame.X, label.Frame.Y) + new Vector2(run.X + (run.Width / 2), layout.Lines[run.Line].Top + 1)) is not { } ziel)
            {
                continue;
            }

            var line = layout.Lines[run.Line];
            var stopp = label.Add(new Button(LinkStopName + _stopps.Count) { Color = Rgba.Transparent });
            stopp.Place(run.X, line.Top, run.Width, line.Height);
            stopp.AccessibleName = run.Text.Trim();
            stopp.Clicked += () => _oeffnen(ziel);
            _stopps.Add(stopp);
        }
    }

    private void Getappt(Vector2 position)
    {
        if (label.LinkAt(position) is { } target)
        {
            _oeffnen(target);
        }
    }
}
