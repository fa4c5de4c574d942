using System.Numerics;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;

namespace Prasno.Chat;

/// <summary>
/// What text and picture posts share: a rounded box whose own colour marks a new post, with a light
/// rim so that a new post, coloured like the chat panel behind it, still stands apart; the to-all
/// marker; and a token that ends the box's fill and download when the box is destroyed.
/// </summary>
public abstract class ChatPostBox : Image
{
    public const string Vorlagenname = "Sabbel";

    public static readonly Rgba VorlageHintergrund = Theme.ChatBox;
    public static readonly Rgba Schrift = Rgba.White;
    private const float RandBreite = 4;

    private readonly CancellationTokenSource _destroyed = new();

    protected ChatPostBox()
        : base(Vorlagenname)
    {
        Color = VorlageHintergrund;
        CornerRadius = 30;
        BlocksPointer = false;
    }

    /// <summary>The post the box was made for.</summary>
    public ChatRecord? Record { get; set; }

    /// <summary>Fires when the box is destroyed.</summary>
    public CancellationToken Destroyed => _destroyed.Token;

    /// <summary>The to-all marker, shown for posts to all teams.</summary>
    public abstract Element goBoxAnAlle { get; }

    /// <summary>The teams label.</summary>
    public abstract Label FuerTeams { get; }

    protected override void DrawSelf(IRenderer renderer, RectF frame)
    {
        renderer.FillRect(frame, Theme.ChatRim, CornerRadius);
        base.DrawSelf(renderer, new RectF(frame.X + RandBreite, frame.Y + RandBreite, frame.Width - (2 * RandBreite), frame.Height - (2 * RandBreite)));
    }

    /// <summary>Shows the to-all marker exactly when the teams label names all teams.</summary>
    public void AnAlleMarkerSetzen() => goBoxAnAlle.Shown = FuerTeams.Text.Contains(ChatRecord.AnAlleMarke, StringComparison.Ordinal);

    protected override void OnDestroyed()
    {
        _destroyed.Cancel();
        _destroyed.Dispose();
        base.OnDestroyed();
    }

    /// <summary>A label of the box: white, not wrapping unless asked, letting taps through.</summary>
    protected static Label BoxLabel(string name, float size, TextAlign align = TextAlign.Start, bool rich = false) =>
        new(name)
        {
            FontSize = size,
            Color = Schrift,
            Alignment = align,
            Wrap = false,
            Rich = rich,
            BlocksPointer = false,
        };

    /// <summary>Spans the box's width less the insets, at a fixed distance from its top.</summary>
    protected static void AtTop(Element element, float top, float left, float right, float height)
    {
        ArgumentNullException.ThrowIfNull(element);
        Theme.Pin(element, new(0, 0), new(1, 0), new(0.5f, 0), new((left - right) / 2, top), new(-left - right, height));
    }

    /// <summary>A one-line label in a bottom corner (side 0 left, 1 right).</summary>
    protected static void AtBottomCorner(Label label, float side, Vector2 offset, float width)
    {
        ArgumentNullException.ThrowIfNull(label);
        Theme.Pin(label, new(side, 1), new(side, 1), offset, new(width, 34));
    }

    /// <summary>The small "an alle" badge at the box's top right corner, hidden until the box's behaviour decides.</summary>
    protected static Image AnAlleMarker()
    {
        var marker = new Image("goBoxAnAlle") { Color = Theme.ToAll, CornerRadius = 22, BlocksPointer = false, Shown = false };
        Theme.Pin(marker, new(1, 0), new(1, 0), new(-18, 14), new(170, 46));
        var text = marker.Add(BoxLabel("Text", Theme.MarkSize, TextAlign.Center, rich: true));
        text.Text = "<b>an alle</b>";
        text.Color = Theme.ToAllInk;
        text.VerticalAlignment = TextAlign.Center;
        text.Stretch();
        return marker;
    }
}
