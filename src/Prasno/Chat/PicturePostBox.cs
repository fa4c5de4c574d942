using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// A picture post. Its first four children: the title (author, and the date below), the post
/// number, the picture and the teams; then the to-all marker.
/// </summary>
public sealed class PicturePostBox : ChatPostBox
{
    public const float BildOben = 112;
    public const float BildHoehe = 600;

    /// <summary>The picture element's colour until its picture arrives, and the tint of the picture once it has.</summary>
    public static readonly Rgba BildPlatzhalter = Theme.ChatPicturePlaceholder;

    /// <param name="chat">The panel whose viewer opens the picture.</param>
    public PicturePostBox(ChatPanel chat)
    {
        SizeOffset = new(0, BildOben + BildHoehe + 50);

        Titel = Add(BoxLabel("Titel", Theme.CaptionSize, rich: true));
        AtTop(Titel, 12, 30, 230, 92);

        Nummer = Add(BoxLabel("Nummer", Theme.TinySize, TextAlign.End));
        Nummer.AnchorMin = new(1, 0);
        Nummer.AnchorMax = new(1, 0);
        Nummer.Pivot = new(1, 0);
        Nummer.AnchoredPosition = new(-30, 68);
        Nummer.SizeOffset = new(200, 34);

        // A button, so that Tab reaches the picture and Return opens it as a tap does.
        Bild = Add(new Button("Bild") { Color = BildPlatzhalter, CornerRadius = 12, Fit = PictureFit.Contain, AccessibleRole = Platform.Accessibility.AccessibleRole.Image });
        AtTop(Bild, BildOben, 20, 20, BildHoehe);

        _fuerTeams = Add(BoxLabel("FuerTeams", Theme.TinySize));
        AtBottomCorner(_fuerTeams, 0, new(30, -6), 700);

        _anAlle = Add(AnAlleMarker());
        AddBehaviour(new BildWirdVollbild(this, chat));
    }

    private readonly Label _fuerTeams;
    private readonly Image _anAlle;

    public Label Titel { get; }

    public Label Nummer { get; }

    public Button Bild { get; }

    /// <summary>The picture's address, set by the box's fill; the viewer loads it again at full size.</summary>
    public string Bildadresse { get; set; } = "";

    public override Label FuerTeams => _fuerTeams;

    public override Element goBoxAnAlle => _anAlle;
}
