/*
 * Builds the figures layer once and makes the rows and columns that later go into it. Build hangs
 * a hidden layer on the shell, stacks range, scroll area, message lines and buttons in a card, and
 * hands back the elements that change as a StatisticsParts. StatisticsFill then writes the texts,
 * empties the bar and chart containers and refills them through Bar and Column, so those two are
 * called anew for each set of figures. Positions and widths derive from the shared constants,
 * which must keep adding up to FiguresWidth.
 */
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Appointments.Statistics;

/// <summary>
/// Builds the statistics layer over the panels, hidden: the range with the editor's step buttons, the
/// scrolling figures (a bar per member and kind, the team's months as columns), the offline and the
/// saved-file lines, and the buttons.
/// </summary>
public static class StatisticsLayout
{
    public const string Title = "Statistik";
    public const string SaveTableCaption = "Als Tabelle speichern";
    public const string SavePictureCaption = "Als Bild speichern";
    public const string CloseCaption = "Schließen";
    public const string EmptyText = "In diesem Zeitraum gab es keine Termine.";

    /// <summary>What the bars are, above them.</summary>
    public const string Legend = "Zusagen je Mitglied: Training, darunter Spiele und Kampfgericht, wo es welche gab";

    public const string ChartTitle = "Zusagen des Teams je Monat";

    public const float CardWidth = 1000;
    /// <summary>
    /// The width left inside the card's side padding: 1000 - 2 * 40 = 920. Build gives the card's
    /// list layout the same CardPadding, so both move together.
    /// </summary>
    public const float FiguresWidth = CardWidth - 2 * CardPadding;
    public const float BarRowHeight = 52;
    public const float NameWidth = 280;
    public const float ValueWidth = 260;
    /// <summary>
    /// What the name and value columns and the two gaps leave over: 920 - 280 - 260 - 24 = 356.
    /// Widening either column shortens the bars.
    /// </summary>
    public const float TrackWidth = FiguresWidth - NameWidth - ValueWidth - 2 * Gap;
    public const float ChartHeight = 300;
    /// <summary>
    /// The height of a 100 % column. It must stay well below ChartHeight, since Column needs 40
    /// above it for the figure and 50 below it for the month's name.
    /// </summary>
    public const float ColumnHeight = 200;
    public const float Gap = 12;

    private const float CardPadding = 40;
    private const float RowHeight = 96;
    private const float FieldWidth = 230;
    private const float FiguresHeight = 1000;
    private const float LinesHeight = 130;

    public static StatisticsParts Build(IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var layer = shell.AddLayer(new Element("Statistik") { Shown = false });
        layer.Stretch();
        layer.Add(DimmedLayer("Hintergrund"));
        var card = layer.Add(Card("Statistikkarte", 40, CardWidth));
        card.ListLayout = new VerticalListLayout(18, new Thickness(CardPadding, 32, CardPadding, 32));
        card.Add(Text("Titel", "<b>" + Title + "</b>", Theme.HeadingSize, Theme.Ink, TextAlign.Center));

        var range = card.Add(new Element("Zeitraum"));
        range.SizeOffset = new(0, RowHeight);
        var start = StepField.AddWithButtons(range, "Von", 0, FieldWidth, RowHeight, Theme.LabelSize);
        // Placed from the right, so that the end's step buttons finish flush with the card's inner
        // edge while the start's begin at 0.
        var end = StepField.AddWithButtons(range, "Bis", FiguresWidth - StepField.RowWidth(FieldWidth), FieldWidth, RowHeight, Theme.LabelSize);

        var scroll = card.Add(new ScrollView("Zahlen") { ScrollBarColor = Theme.ScrollBar });
        // A fixed height: many members lengthen the scrolled content, not the card.
        scroll.SizeOffset = new(0, FiguresHeight);
        scroll.ClipsChildren = true;
        var figures = scroll.Content;
        figures.ListLayout = new VerticalListLayout(14, new Thickness(0, 8, 0, 16));
        var heading = figures.Add(Text("Ueberschrift", "", Theme.ItemNameSize, Theme.Ink));
        // The heading carries the team's name, which must appear as written and not be read as
        // markup; bold is therefore set as a property and not with a tag as in the title.
        heading.Rich = false;
        heading.Bold = true;
        var empty = figures.Add(Text("KeineTermine", EmptyText, Theme.BodySize, Theme.Muted));
        var summary = figures.Add(Text("Teamzeile", "", Theme.BodySize, Theme.Ink));
        figures.Add(Text("Legende", Legend, Theme.NoteSize, Theme.Muted));
        // The rows from Bar bring only a height, and this list layout stacks them in the order
        // they are added.
        var bars = figures.Add(new Element("Balken"));
        bars.ListLayout = new VerticalListLayout(6);
        figures.Add(Text("Verlaufstitel", ChartTitle, Theme.NoteSize, Theme.Muted));
        // No list layout here, unlike the bars: each column places itself by its slot number.
        var chart = figures.Add(new Element("Verlauf"));
        chart.SizeOffset = new(0, ChartHeight);

        // The lines keep their room, shown or not, so the buttons below never move under the pointer.
        var lines = card.Add(new Element("Zeilen"));
        lines.SizeOffset = new(0, LinesHeight);
        lines.ListLayout = new VerticalListLayout(4, default, SizeToChildren: false);
        var offline = lines.Add(Text("Offline", "", Theme.NoteSize, Theme.Muted, TextAlign.Center));
        offline.Shown = false;
        var notice = lines.Add(Text("Gespeichert", "", Theme.FinePrintSize, Theme.Ink, TextAlign.Center));
        notice.Rich = false;
        notice.Shown = false;

        var buttons = card.Add(new Element("Knoepfe"));
        buttons.SizeOffset = new(0, RowHeight);
        // Three equal buttons with two gaps fill the row: (920 - 24) / 3 is about 298.7, so they
        // start at 0, 310.7 and 621.3.
        var third = (FiguresWidth - (2 * Gap)) / 3;
        var saveTable = buttons.Add(PushButton("btnAlsTabelle", SaveTableCaption, Theme.Action, RowHeight));
        saveTable.Place(0, 0, third, RowHeight);
        var savePicture = buttons.Add(PushButton("btnAlsBild", SavePictureCaption, Theme.Action, RowHeight));
        savePicture.Place(third + Gap, 0, third, RowHeight);
        var close = buttons.Add(PushButton("btnStatistikSchliessen", CloseCaption, Theme.FloatingAction, RowHeight));
        close.Place(2 * (third + Gap), 0, third, RowHeight);
        foreach (var button in new[] { saveTable, savePicture, close })
        {
            button.Caption.FontSize = Theme.LabelSize;
        }

        return new StatisticsParts(layer, start, end, figures, heading, empty, summary, bars, chart, offline, notice, saveTable, savePicture, close);
    }

    /// <summary>A member's bar for one kind: the caption (the name on the first), the track filled to the share, and the share with its counts.</summary>
    public static Element Bar(string caption, bool first, float share, Rgba colour, string value)
    {
        var row = new Element(first ? "Mitglied" : "Art");
        row.SizeOffset = new(0, BarRowHeight);
        var name = row.Add(Text("Name", caption, first ? Theme.LabelSize : Theme.NoteSize, first ? Theme.Ink : Theme.Muted, fit: false));
        // Names are data and are shown literally; one too long for its column ends in an ellipsis
        // on a single line, which keeps the row at BarRowHeight.
        name.Rich = false;
        name.Bold = first;
        name.Wrap = false;
        name.Ellipsis = true;
        name.VerticalAlignment = TextAlign.Center;
        // A kind's caption is indented by 24 and narrowed by as much, so its right edge stays at
        // 280 and the tracks line up under each other.
        name.Place(first ? 0 : 24, 0, NameWidth - (first ? 0 : 24), BarRowHeight);
        var track = row.Add(new Image("Spur") { Color = Theme.Field, CornerRadius = 10, BlocksPointer = false });
        track.Place(NameWidth + Gap, 8, TrackWidth, BarRowHeight - 16);
        var fill = track.Add(new Image("Anteil") { Color = colour, CornerRadius = 10, BlocksPointer = false });
        // Placed relative to the track. A share of 50 gives 356 * 50 / 100 = 178; the clamp keeps
        // a share outside 0 to 100 from leaving the track.
        fill.Place(0, 0, TrackWidth * Math.Clamp(share, 0, 100) / 100, BarRowHeight - 16);
        fill.Shown = share > 0;
        var number = row.Add(Text("Wert", value, Theme.NoteSize, Theme.Ink, fit: false));
        number.Wrap = false;
        number.VerticalAlignment = TextAlign.Center;
        number.Place(NameWidth + TrackWidth + (2 * Gap), 0, ValueWidth, BarRowHeight);
        return row;
    }

    /// <summary>One month's column in the chart, at <paramref name="slot"/> of <paramref name="slots"/>: the share above it and the month below, where there is room.</summary>
    public static Element Column(int slot, int slots, float? share, Rgba colour, string month, string value)
    {
        // The months share the full width, so twelve get about 76.7 each. slots must be at least
        // 1.
        var width = FiguresWidth / slots;
        var column = new Element("Monat");
        column.Place(slot * width, 0, width, ChartHeight);
        // A month without a share counts as 0 here: its bar is hidden, but the base line and the
        // month's name remain, so the gap in the series stays visible.
        var height = ColumnHeight * Math.Clamp(share ?? 0, 0, 100) / 100;
        var bar = column.Add(new Image("Saeule") { Color = colour, CornerRadius = 6, BlocksPointer = false });
        // Columns grow upwards from the base line at 240, so the top moves with the height: a
        // share of 50 is 100 high and starts at 140. The margins of 15 % on each side separate
        // neighbours.
        bar.Place(width * 0.15f, 40 + ColumnHeight - height, width * 0.7f, height);
        bar.Shown = height > 0;
        var baseLine = column.Add(new Image("Grundlinie") { Color = Theme.Muted, BlocksPointer = false });
        baseLine.Place(0, 40 + ColumnHeight, width, 2);
        var valueLabel = column.Add(Text("Wert", value, Theme.FinePrintSize, Theme.Ink, TextAlign.Center, fit: false));
        valueLabel.Wrap = false;
        // Rides 2 above the column's top: at a share of 50 it spans 106 to 138. Reaching 20 beyond
        // the slot on both sides gives the text room when the columns are narrow.
        valueLabel.Place(-20, 40 + ColumnHeight - height - 34, width + 40, 32);
        var monthLabel = column.Add(Text("Name", month, Theme.FinePrintSize, Theme.Muted, TextAlign.Center, fit: false));
        monthLabel.Wrap = false;
        monthLabel.Place(-20, 50 + ColumnHeight, width + 40, 40);
        return column;
    }
}
