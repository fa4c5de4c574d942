using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;

namespace Prasno.LeagueTable;

/// <summary>
/// One row box of the league table: its background, and four rich-text labels as its first four
/// children (place, team, wins and losses, basket difference).
/// </summary>
public sealed class TabellenZeile : Image
{
    /// <summary>The template's text of the third label; it contains "S", so wins and losses are joined by "-".</summary>
    public const string SiegeNiederlagenVorlage = "S-N";

    public static readonly Rgba VorlageHintergrund = new(255, 255, 255, 215);

    public TabellenZeile()
        : base("TabellenZeile")
    {
        Color = VorlageHintergrund;
        CornerRadius = 14;
        SizeOffset = new(0, 96);
        Platz = AddColumn("Platz", "", 0, 120, TextAlign.Center);
        Team = AddColumn("Team", "", 120, 560, TextAlign.Start);
        SiegeNiederlagen = AddColumn("SiegeNiederlagen", SiegeNiederlagenVorlage, 680, 170, TextAlign.Center);
        Korbdifferenz = AddColumn("Korbdifferenz", "", 850, 170, TextAlign.End);
    }

    public Label Platz { get; }

    public Label Team { get; }

    public Label SiegeNiederlagen { get; }

    public Label Korbdifferenz { get; }

    private Label AddColumn(string name, string text, float x, float width, TextAlign align)
    {
        var label = Add(new Label(name, text)
        {
            FontSize = 38,
            Alignment = align,
            VerticalAlignment = TextAlign.Center,
            Wrap = false,
            BlocksPointer = false,
            Color = new Rgba(30, 30, 30, 255),
        });
        label.AnchorMin = new(0, 0);
        label.AnchorMax = new(0, 1);
        label.Pivot = new(0, 0.5f);
        label.AnchoredPosition = new(x + 12, 0);
        label.SizeOffset = new(width - 24, 0);
        return label;
    }
}
