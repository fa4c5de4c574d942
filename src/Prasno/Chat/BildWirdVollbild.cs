using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The picture-post box's behaviour: the to-all marker, half a second after the box starts, and a tap on the picture that opens it full screen.</summary>
public sealed class BildWirdVollbild : Behaviour
{
    public const double AnAlleNach = 0.5;

    private readonly BildSabbelBox _box;
    private ChatPanel? _chat;

    public BildWirdVollbild(BildSabbelBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        _box = box;
        goBild = box.Bild;
        goBild.Tapped += _ => VollbildAn();
        goBoxAnAlle = box.goBoxAnAlle;
        FuerTeams = box.FuerTeams;
    }

    public Image goBild { get; }

    public Element goBoxAnAlle { get; }

    public Label FuerTeams { get; }

    public ZentralController? ZC { get; private set; }

    /// <summary>The viewer, found through the controller when the box starts.</summary>
    public Element? goVollbild => ZC?.goVollbildschirm;

    public Image? iVomVollbild => ZC?.imgVollbild;

    protected override void Start()
    {
        goBoxAnAlle.Shown = false;
        var controllerElement = App.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag);
        ZC = controllerElement?.GetBehaviour<ZentralController>();
        _chat = controllerElement?.GetBehaviour<ChatPanel>();
        Invoke(nameof(anAlleButtonEinOderAus), AnAlleNach, anAlleButtonEinOderAus);
    }

    /// <summary>Shows the box's picture in the viewer, at the zoom it was left with; a box without a picture opens nothing.</summary>
    public void VollbildAn()
    {
        if (goBild.Picture is not { } picture || ZC is null)
        {
            return;
        }

        ZC.imgVollbild.Picture = picture;
        ZC.goVollbildschirm.Shown = true;
        _chat?.VollbildInVollerGroesse(_box.Bildadresse, ZC.imgVollbild);
    }

    public void anAlleButtonEinOderAus() => _box.AnAlleMarkerSetzen();
}
