using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The picture-post box's behaviour: the to-all marker, half a second after the box starts.</summary>
public sealed class BildWirdVollbild : Behaviour
{
    private readonly EinmalNach _anAlle = new(0.5);
    private readonly BildSabbelBox _box;

    public BildWirdVollbild(BildSabbelBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        _box = box;
        goBild = box.Bild;
        goBoxAnAlle = box.goBoxAnAlle;
        FuerTeams = box.FuerTeams;
    }

    public Image goBild { get; }

    public Element goBoxAnAlle { get; }

    public Label FuerTeams { get; }

    protected override void Start()
    {
        goBoxAnAlle.Shown = false;
        _anAlle.Armed(Clock);
    }

    protected override void Update()
    {
        if (_anAlle.IsDue(Clock))
        {
            anAlleButtonEinOderAus();
        }
    }

    public void anAlleButtonEinOderAus() => _box.AnAlleMarkerSetzen();
}
