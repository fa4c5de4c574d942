using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Services;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// A text post. Its first five children: the title (author and date), the light background behind
/// the text, the post text with tappable links, the post number and the teams; then the to-all marker.
/// </summary>
public sealed class TextPostBox : ChatPostBox
{
    public const float TextOben = 64;
    private const float TextSchrift = Theme.ButtonSize;

    /// <param name="oeffnen">Opens a link's target (the main screen's <see cref="IMainShell.Oeffnen"/>).</param>
    public TextPostBox(Action<string> oeffnen)
    {
        ArgumentNullException.ThrowIfNull(oeffnen);

        // Until its behaviour sizes it, the box is as tall as a post of one line.
        SizeOffset = new(0, gesaBBelBoxSkript.Standardhoehe + (TextSchrift * 1.25f));

        Titel = Add(BoxLabel("Titel", Theme.CaptionSize, rich: true));
        AtTop(Titel, 12, 30, 230, 48);

        Hintergrundfarbenbox = Add(new Image("Hintergrundfarbenbox") { Color = Theme.ChatTextGround, CornerRadius = 18, BlocksPointer = false });
        AtTop(Hintergrundfarbenbox, TextOben, 15, 15, TextSchrift * 1.25f);

        Textinhalt = Add(new Label("Textinhalt")
        {
            FontSize = TextSchrift,
            Color = Theme.Ink,
            FitHeight = true,
        });
        AtTop(Textinhalt, TextOben, 35, 35, 0);
        Textinhalt.AddBehaviour(new RichTextLinkOeffnen(Textinhalt, oeffnen));

        Nummer = Add(BoxLabel("Nummer", Theme.TinySize, TextAlign.End));
        AtBottomCorner(Nummer, 1, new(-30, -4), 220);

        _fuerTeams = Add(BoxLabel("FuerTeams", Theme.TinySize));
        AtBottomCorner(_fuerTeams, 0, new(30, -4), 700);

        _anAlle = Add(AnAlleMarker());
        AddBehaviour(new gesaBBelBoxSkript(this));
    }

    private readonly Label _fuerTeams;
    private readonly Image _anAlle;

    public Label Titel { get; }

    public Image Hintergrundfarbenbox { get; }

    public Label Textinhalt { get; }

    public Label Nummer { get; }

    public override Label FuerTeams => _fuerTeams;

    public override Element goBoxAnAlle => _anAlle;
}
