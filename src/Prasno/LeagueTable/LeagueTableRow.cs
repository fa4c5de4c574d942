using Prasno.Core;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;

namespace Prasno.LeagueTable;

/// <summary>
/// One row box of the league table: its background, and four rich-text labels as its first four
/// children (place, team, wins and losses, basket difference).
/// </summary>
public sealed class LeagueTableRow : Image
{
    /// <summary>The template's text of the third label; it contains "S", so wins and losses are joined by "-".</summary>
    public const string WinsLossesTemplateText = "S-N";

    public LeagueTableRow()
        : base("TabellenZeile")
    {
        Color = Theme.Box;
        CornerRadius = 14;
        SizeOffset = new(0, 96);
        Rank = AddColumn("Platz", "", 0, 120, TextAlign.Center);
        Team = AddColumn("Team", "", 120, 560, TextAlign.Start);
        WinsLosses = AddColumn("SiegeNiederlagen", WinsLossesTemplateText, 680, 170, TextAlign.Center);
        Difference = AddColumn("Korbdifferenz", "", 850, 170, TextAlign.End);
    }

    public Label Rank { get; }

    public Label Team { get; }

    public Label WinsLosses { get; }

    public Label Difference { get; }

    private Label AddColumn(string name, string text, float x, float width, TextAlign align)
    {
        var label = Add(new Label(name, text)
        {
            FontSize = Theme.SmallSize,
            Alignment = align,
            VerticalAlignment = TextAlign.Center,
            Wrap = false,
            BlocksPointer = false,
            Color = Theme.Ink,
        });
        Theme.Pin(label, new(0, 0), new(0, 1), new(0, 0.5f), new(x + 12, 0), new(width - 24, 0));
        return label;
    }
}
