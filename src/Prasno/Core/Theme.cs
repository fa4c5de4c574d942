using System.Collections.Immutable;
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>
/// The look every screen shares: the colours (the club's panel and status colours under their own
/// names), the type sizes and the shapes of buttons and cards. A colour or size is written here once
/// and nowhere else.
/// </summary>
public static class Theme
{
    // ---- panel tones: background tone (alpha 100) and foreground tone (alpha 255) of each content panel ----

    public static readonly Rgba higruprasno = new(255, 128, 0, 100);
    public static readonly Rgba vogruprasno = new(255, 128, 0, 255);
    public static readonly Rgba higruzuBBehoer = new(255, 0, 0, 100);
    public static readonly Rgba vogruzuBBehoer = new(255, 0, 0, 255);
    public static readonly Rgba higrugesaBBel = new(0, 128, 255, 100);
    public static readonly Rgba vogrugesaBBel = new(0, 128, 255, 255);
    public static readonly Rgba higrutaBBelle = new(100, 100, 50, 100);
    public static readonly Rgba vogrutaBBelle = new(100, 100, 50, 255);

    /// <summary>Caption colour of the tabs that are not selected.</summary>
    public static readonly Rgba graueSchrift = new(200, 200, 200, 255);

    /// <summary>Marks chat posts the member has not seen yet.</summary>
    public static readonly Rgba colNeuerSabbel = new(0, 128, 255, 255);

    // ---- chat posts ----

    /// <summary>A post box that is not new.</summary>
    public static readonly Rgba ChatBox = new(16, 58, 112, 255);

    /// <summary>A picture post's frame until its picture arrives.</summary>
    public static readonly Rgba ChatPicturePlaceholder = new(52, 92, 142, 255);

    /// <summary>The light rim around a post box.</summary>
    public static readonly Rgba ChatRim = new(255, 255, 255, 230);

    /// <summary>The ground behind a post's text.</summary>
    public static readonly Rgba ChatTextGround = new(250, 250, 247, 255);

    /// <summary>The "an alle" mark of a post to all teams, and its text.</summary>
    public static readonly Rgba ToAll = new(255, 170, 0, 255);
    public static readonly Rgba ToAllInk = new(40, 30, 0, 255);

    // ---- appointment kinds ----

    public static readonly Rgba colSpiele = new(225, 255, 200, 255);
    public static readonly Rgba colWichtiges = new(255, 200, 200, 255);
    public static readonly Rgba colNormal = new(255, 200, 150, 255);
    public static readonly Rgba colFeier = new(175, 225, 255, 255);
    public static readonly Rgba colUE = new(225, 225, 225, 255);

    // ---- equipment holder selector ----

    /// <summary>The holder as the server has it, or the unchanged choice.</summary>
    public static readonly Rgba colGruen = new(175, 225, 175, 255);

    /// <summary>A changed, unsent choice, or a holder who is no known member.</summary>
    public static readonly Rgba colGrau = new(225, 225, 225, 255);

    /// <summary>Attendance status colours, by status number 0 to 9.</summary>
    public static readonly ImmutableArray<Rgba> statusHigruFarben =
    [
        new(255, 255, 255, 255),
        new(0, 255, 0, 255),
        new(0, 0, 255, 255),
        new(255, 235, 4, 255),
        new(125, 225, 125, 255),
        new(128, 128, 128, 255),
        new(125, 225, 125, 255),
        new(255, 0, 0, 255),
        new(255, 255, 255, 255),
        new(255, 255, 255, 255),
    ];

    // ---- the program's own colours ----

    /// <summary>Text on light ground.</summary>
    public static readonly Rgba Ink = new(34, 34, 34, 255);

    /// <summary>Secondary text: field titles, explanations, the version.</summary>
    public static readonly Rgba Muted = new(110, 110, 110, 255);

    /// <summary>The darker orange of the start screen's ball and prompt line.</summary>
    public static readonly Rgba DeepOrange = new(214, 96, 0, 255);

    /// <summary>The seams of the start screen's ball.</summary>
    public static readonly Rgba Seam = new(90, 40, 0, 255);

    /// <summary>Light grey ground: the start screen's page and the settings' cards.</summary>
    public static readonly Rgba Surface = new(243, 243, 245, 255);

    /// <summary>Input fields and quiet buttons.</summary>
    public static readonly Rgba Field = new(236, 236, 238, 255);

    /// <summary>A button that cannot be used now (no network).</summary>
    public static readonly Rgba Unavailable = new(150, 150, 150, 255);

    /// <summary>Actions that delete, and error headings; the "new" marks.</summary>
    public static readonly Rgba Danger = new(200, 30, 50, 255);

    /// <summary>Good news: the version notice and the download button.</summary>
    public static readonly Rgba Success = new(40, 150, 80, 255);

    /// <summary>Ordinary action buttons.</summary>
    public static readonly Rgba Action = new(60, 60, 60, 255);

    /// <summary>A slider's handle.</summary>
    public static readonly Rgba Handle = new(90, 90, 90, 255);

    /// <summary>Behind a dialog: dims what lies below.</summary>
    public static readonly Rgba Backdrop = new(0, 0, 0, 150);

    /// <summary>The main screen's header, nearly opaque over the scrolled panel; also an item box over its panel.</summary>
    public static readonly Rgba Header = new(255, 255, 255, 235);

    /// <summary>A small badge inside a white box (an item's number).</summary>
    public static readonly Rgba Badge = new(235, 235, 235, 255);

    /// <summary>A white box over a coloured panel (table rows, hint boxes).</summary>
    public static readonly Rgba Box = new(255, 255, 255, 215);

    /// <summary>The light rim around a coloured button on a panel of the same colour.</summary>
    public static readonly Rgba Rim = new(255, 255, 255, 200);

    /// <summary>The scroll bar over a coloured panel.</summary>
    public static readonly Rgba ScrollBar = new(255, 255, 255, 160);

    /// <summary>An action button over a panel's scrolled list.</summary>
    public static readonly Rgba FloatingAction = new(60, 60, 60, 235);

    /// <summary>Dims a past appointment.</summary>
    public static readonly Rgba Veil = new(90, 90, 90, 110);

    /// <summary>A status light that is off.</summary>
    public static readonly Rgba LightOff = new(255, 255, 255, 120);

    /// <summary>The plus box among the participant boxes.</summary>
    public static readonly Rgba PlusBox = new(255, 255, 255, 140);

    /// <summary>The ground of an entry's participant area.</summary>
    public static readonly Rgba ParticipantArea = new(255, 255, 255, 110);

    /// <summary>A name offered in the pick panel for deciding on someone's behalf.</summary>
    public static readonly Rgba PickBox = new(232, 232, 232, 255);

    /// <summary>The member's own guest in that pick panel.</summary>
    public static readonly Rgba GuestBox = new(175, 225, 255, 255);

    /// <summary>A decision button without a status colour (postpone, cancel).</summary>
    public static readonly Rgba NeutralDecision = new(228, 228, 228, 255);

    /// <summary>The keyboard highlight of a list entry: a ring in the colour of the focus ring, never a veil over the entry.</summary>
    public static readonly Rgba Highlight = FocusRing.DefaultColor;

    /// <summary>How wide that ring is, in canvas units.</summary>
    public const float HighlightWidth = 8;

    /// <summary>How opaque the version notice is over the panel.</summary>
    public const byte NoticeAlpha = 235;

    // ---- type sizes, in canvas units ----

    public const float DisplaySize = 110;
    public const float TitleSize = 64;
    public const float InputSize = 60;
    public const float HeadingSize = 56;
    public const float LeadSize = 52;
    public const float EmphasisSize = 48;
    public const float ItemNameSize = 46;
    public const float ValueSize = 44;
    public const float BodySize = 42;
    public const float ButtonSize = 40;
    public const float SmallSize = 38;
    public const float CaptionSize = 36;
    public const float LabelSize = 34;
    public const float BadgeSize = 32;
    public const float NoteSize = 30;
    public const float MarkSize = 28;
    public const float TinySize = 26;
    public const float FinePrintSize = 24;

    /// <summary>For a label that carries a value for the code and is never shown.</summary>
    public const float HiddenSize = 10;

    // ---- shapes ----

    /// <summary>The usual height of a push button; its corners make it a pill.</summary>
    public const float ButtonHeight = 110;

    /// <summary>Buttons in a long list (the settings), so the whole list fits above the tab bar.</summary>
    public const float CompactButtonHeight = 96;

    public const float CardCornerRadius = 36;
    public const float TabCornerRadius = 28;

    /// <summary>The corner radius that rounds a shape of this height into a pill.</summary>
    public static float Pill(float height) => height / 2;

    /// <summary>
    /// Anchors <paramref name="element"/> at one point of its parent: its <paramref name="pivot"/>
    /// sits at <paramref name="anchor"/> moved by <paramref name="position"/>, with a fixed <paramref name="size"/>.
    /// </summary>
    public static void Pin(Element element, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Pin(element, anchor, anchor, pivot, position, size);

    /// <summary>
    /// Anchors <paramref name="element"/> between two points of its parent; along an axis where they
    /// differ, <paramref name="size"/> adds to the stretch between them.
    /// </summary>
    public static void Pin(Element element, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.AnchorMin = anchorMin;
        element.AnchorMax = anchorMax;
        element.Pivot = pivot;
        element.AnchoredPosition = position;
        element.SizeOffset = size;
    }
}
