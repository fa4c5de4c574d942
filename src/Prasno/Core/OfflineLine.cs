using System.Globalization;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;

namespace Prasno.Core;

/// <summary>
/// The quiet line at the foot of a panel that shows its stored copy because its read failed:
/// "Offline – Stand 07:58" with the time of that copy (its date too when it is older than today).
/// Every panel says it this way; a read that succeeds takes the line away.
/// </summary>
public sealed class OfflineLine
{
    public const string ElementName = "offlineZeile";
    public const string Word = "Offline";

    private const float Height = 64;
    private const float Width = 620;

    private readonly Element _panel;
    private readonly Image _line;
    private readonly Label _text;

    public OfflineLine(Element panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _panel = panel;
        _line = panel.Add(new Image(ElementName) { Color = Rgba.White.WithAlpha(Theme.NoticeAlpha), CornerRadius = Height / 2, Shown = false, BlocksPointer = false });
        Theme.Pin(_line, new(0.5f, 1), new(0.5f, 1), new(0, -16), new(Width, Height));
        _text = _line.Add(Shapes.Text("Text", "", Theme.CaptionSize, Theme.Muted, TextAlign.Center, fit: false));
        _text.Rich = false;
        _text.VerticalAlignment = TextAlign.Center;
        _text.Stretch();
    }

    public bool Shown => _line.Shown;

    public string Text => _text.Text;

    /// <summary>The line's text for a copy from <paramref name="copy"/> (null: its time is unknown), seen at <paramref name="now"/>.</summary>
    public static string TextFor(DateTime? copy, DateTime now) => copy switch
    {
        null => Word,
        { } c when c.Date == now.Date => Word + " – Stand " + c.ToString("HH:mm", CultureInfo.InvariantCulture),
        { } c => Word + " – Stand " + c.ToString(StoredDates.DownloadTimeFormat, CultureInfo.InvariantCulture),
    };

    /// <summary>Says that the panel shows its copy from <paramref name="copy"/>, over the panel's content.</summary>
    public void Show(DateTime? copy, DateTime now)
    {
        _text.Text = TextFor(copy, now);
        _line.MoveToIndex(_panel.Children.Count - 1);
        _line.Shown = true;
    }

    public void Hide() => _line.Shown = false;
}
