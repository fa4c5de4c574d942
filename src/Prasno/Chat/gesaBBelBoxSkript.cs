using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// The text-post box's behaviour: it sizes the box to its text once, a quarter second after the
/// box starts, and shows the to-all marker after a second.
/// </summary>
public sealed class gesaBBelBoxSkript : Behaviour
{
    /// <summary>Height of the box beyond its text: title above, number and teams below.</summary>
    public const float Standardhoehe = 102.69f;

    public const double BoxhoeheNach = 0.25;
    public const double AnAlleNach = 1;

    private readonly TextPostBox _box;

    public gesaBBelBoxSkript(TextPostBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        _box = box;
        goTextbox = box.Textinhalt;
        aussenbox = box;
        hintergrundfarbenbox = box.Hintergrundfarbenbox;
        goBoxAnAlle = box.goBoxAnAlle;
        Textinhalt = box.Textinhalt;
        FuerTeams = box.FuerTeams;
    }

    public Element goTextbox { get; }

    public Element aussenbox { get; }

    public Element hintergrundfarbenbox { get; }

    public Element goBoxAnAlle { get; }

    public float standardhoehe { get; } = Standardhoehe;

    public Label Textinhalt { get; }

    public Label FuerTeams { get; }

    /// <remarks>
    /// The template's text label starts empty, so the start leaves it alone: emptying it here would
    /// wipe a text that the box's fill set before the box's first frame. The two steps are delayed
    /// calls, which a destroyed box cancels but a hidden one still runs.
    /// </remarks>
    protected override void Start()
    {
        goBoxAnAlle.Shown = false;
        Invoke(nameof(reguliereBoxhoehe), BoxhoeheNach, reguliereBoxhoehe);
        Invoke(nameof(anAlleButtonEinOderAus), AnAlleNach, anAlleButtonEinOderAus);
    }

    /// <summary>Once: the background as tall as the text, the box that plus its fixed parts. Later text changes do not resize it.</summary>
    public void reguliereBoxhoehe()
    {
        var h = goTextbox.Size.Y;
        hintergrundfarbenbox.SizeOffset = new Vector2(-30, h);
        aussenbox.SizeOffset = new Vector2(aussenbox.SizeOffset.X, h + standardhoehe);
    }

    public void anAlleButtonEinOderAus() => _box.AnAlleMarkerSetzen();
}
