using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The picture-post box's behaviour: the to-all marker, half a second after the box starts.</summary>
public sealed class BildWirdVollbild : Behaviour
{
    public const double AnAlleNach = 0.5;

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
        Invoke(nameof(anAlleButtonEinOderAus), AnAlleNach, anAlleButtonEinOderAus);
    }

    public void anAlleButtonEinOderAus() => _box.AnAlleMarkerSetzen();
}
