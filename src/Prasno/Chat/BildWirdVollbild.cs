using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>The picture-post box's behaviour: the to-all marker, half a second after the box starts, and a tap on the picture (or Return on it) that opens it full screen.</summary>
public sealed class BildWirdVollbild : Behaviour
{
    public const double AnAlleNach = 0.5;

    private readonly PicturePostBox _box;
    private readonly ChatPanel _chat;

    public BildWirdVollbild(PicturePostBox box, ChatPanel chat)
    {
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(chat);
        _box = box;
        _chat = chat;
        goBild = box.Bild;
        goBild.Clicked += VollbildAn;
        goBoxAnAlle = box.goBoxAnAlle;
        FuerTeams = box.FuerTeams;
    }

    public Button goBild { get; }

    public Element goBoxAnAlle { get; }

    public Label FuerTeams { get; }

    protected override void Start()
    {
        goBoxAnAlle.Shown = false;
        Invoke(nameof(anAlleButtonEinOderAus), AnAlleNach, anAlleButtonEinOderAus);
    }

    /// <summary>Shows the box's picture in the viewer, at the zoom it was left with; a box without a picture opens nothing.</summary>
    public void VollbildAn()
    {
        if (goBild.Picture is { } picture)
        {
            _chat.VollbildAn(picture, _box.Bildadresse, goBild.AccessibleName ?? "");
        }
    }

    public void anAlleButtonEinOderAus() => _box.AnAlleMarkerSetzen();
}
