/*
 * Creates the start screen's element tree in fixed canvas units and hands back the parts that
 * change later, so callers need not search for them by name. Build stretches a page over the root,
 * lays the header on it, then a card whose list layout stacks the entry group, messages and
 * buttons. DrawLaunchScreen paints the same page and header straight through a renderer, without
 * elements, so both share the size constants and theme colours. Nothing here reacts to input;
 * CodeEntry attaches the click handlers and switches the buttons.
 */
using System.Numerics;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.SignIn;

/// <summary>
/// Builds the start screen: an orange header with the ball and the name, a white card with the code
/// entry, the messages and the buttons (hidden ones take no room), the version at the bottom.
/// </summary>
public static class StartScreenLayout
{
    /// <summary>
    /// CodeEntry swaps these two captions as it flips the masking; the input starts masked, so the
    /// toggle has to start with this one.
    /// </summary>
    public const string ShowCodeCaption = "Zeigen";
    public const string HideCodeCaption = "Verbergen";
    public const string PromptText = "Bitte gib deinen persönlichen Zugangscode ein.";
    public const string NotPersistentText = "Hinweis: Es gibt keinen sicheren Schlüsselbund. Der Code gilt nur bis zum Beenden und wird beim nächsten Start erneut abgefragt.";

    private const float CanvasWidth = UiApp.CanvasWidth;
    private const float CardX = 60;
    /// <summary>
    /// Less than HeaderHeight, so the card's top 140 units (420 to 560) lie over the header.
    /// </summary>
    private const float CardY = 420;
    private const float CardPadding = 60;
    /// <summary>
    /// The card's margin and padding come off both sides: 2 × 60 + 2 × 60 leaves the canvas width
    /// less 240.
    /// </summary>
    private const float InnerWidth = CanvasWidth - (2 * CardX) - (2 * CardPadding);
    private const float RowHeight = 130;
    private const float ToggleWidth = 210;
    private const float Gap = 24;

    private const float HeaderHeight = 560;

    private const float LaunchMessageSize = Theme.EmphasisSize;

    /// <summary>
    /// The screen's plain shapes (page and header), drawn as the program's first frame while its
    /// services and the start screen are still being set up; with a one-line message when the
    /// program cannot start.
    /// </summary>
    public static void DrawLaunchScreen(IRenderer renderer, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.FillRect(new RectF(0, 0, CanvasWidth, UiApp.CanvasHeight), Theme.Surface);
        // Same rectangle and colour as the header in BuildHeader; if only one of them changes, the
        // picture jumps when the real screen replaces this one.
        renderer.FillRect(new RectF(0, 0, CanvasWidth, HeaderHeight), Theme.vogruprasno);
        if (message is null)
        {
            return;
        }

        var layout = new TextLayout();
        // The layout takes parsed rich text, so the message is escaped first; a bracket or tag in
        // an error text then appears as written instead of acting as markup.
        layout.Update(RichTextParser.Parse(RichTextLiteral.Escape(message)), renderer, LaunchMessageSize, bold: true, wrap: true, InnerWidth, TextAlign.Center);
        foreach (var run in layout.Runs)
        {
            // Run positions are relative to the text block. Adding 60 + 60 puts its left edge
            // where the card's content starts, which centres the block on the canvas; its top is
            // at 560 + 120 = 680.
            renderer.DrawText(run.Text, CardX + CardPadding + run.X, HeaderHeight + 120 + run.Top, run.Size, bold: true, Theme.Ink);
        }
    }

    public static StartScreenElements Build(Element root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var page = root.Add(new Image("Hintergrund") { Color = Theme.Surface });
        page.Stretch();
        var seams = BuildHeader(root);

        var card = root.Add(new Image("Karte") { Color = Rgba.White, CornerRadius = 48 });
        // Only position and width are settled here; the height of 0 is a starting value, as the
        // content's height depends on which children are shown.
        card.Place(CardX, CardY, CanvasWidth - (2 * CardX), 0);
        card.ListLayout = new VerticalListLayout(Spacing: 36, Padding: Thickness.All(CardPadding));

        var group = card.Add(new Element("grpCodeeingabe"));
        // Two rows and the gap between them: 2 × 130 + 24 = 284. The group's children are placed
        // by hand, so a further row needs this height raised too.
        group.SizeOffset = new Vector2(InnerWidth, (2 * RowHeight) + Gap);

        var input = group.Add(new TextInput("codeEingabefeld") { Color = Theme.Field, CornerRadius = 32, Masked = true, CaretColor = Theme.vogruprasno });
        // Leaves room for the toggle in the same row: the input ends 234 units before the right
        // edge, the toggle starts 210 before it, and 24 stay free.
        input.Place(0, 0, InnerWidth - ToggleWidth - Gap, RowHeight);
        input.TextLabel.FontSize = Theme.InputSize;
        input.TextLabel.Color = Theme.Ink;
        input.TextLabel.VerticalAlignment = TextAlign.Center;
        var placeholder = input.Placeholder;
        // The placeholder comes with the input and is only renamed and styled here; its text stays
        // empty until CodeEntry.Placeholder is set.
        placeholder.Name = "codePlaceholderTxt";
        placeholder.Text = "";
        placeholder.FontSize = Theme.HeadingSize;
        placeholder.VerticalAlignment = TextAlign.Center;

        var toggle = group.Add(RoundButton("codeZeigenButton", ShowCodeCaption, Theme.Field, Theme.Ink, Theme.ButtonSize));
        toggle.Place(InnerWidth - ToggleWidth, 0, ToggleWidth, RowHeight);

        var weiter = group.Add(RoundButton("weiterButton", "Weiter", Theme.vogruprasno, Rgba.White, Theme.InputSize));
        weiter.Place(0, RowHeight + Gap, InnerWidth, RowHeight);
        var offline = group.Add(RoundButton("noInternetButton", "Keine Internetverbindung", Theme.Unavailable, Rgba.White, Theme.LeadSize));
        // Exactly the rectangle of the continue button: CodeEntry shows one or the other once
        // something is typed, so the two must keep the same place and size.
        offline.Place(0, RowHeight + Gap, InnerWidth, RowHeight);

        // The order of the Add calls from here on is the order from top to bottom in the card.
        var info = card.Add(TextLine("Infotextbox", "", Theme.LeadSize, Theme.Ink, bold: false));
        var prompt = card.Add(TextLine("goCodeAufforderungszeile", PromptText, Theme.EmphasisSize, Theme.DeepOrange, bold: true));

        var retry = card.Add(RoundButton("goBtnAnmeldeVersuch", "Noch ein Versuch", Theme.vogruprasno, Rgba.White, Theme.HeadingSize));
        // The list layout decides the position, so only a size is given, unlike the placed
        // children of the group.
        retry.SizeOffset = new Vector2(InnerWidth, RowHeight);
        var deleteAll = card.Add(RoundButton("goBtnAllePrefsLoeschen", "Alle Daten löschen", Theme.Field, Theme.Danger, Theme.LeadSize));
        deleteAll.SizeOffset = new Vector2(InnerWidth, RowHeight - 10);

        var notPersistent = card.Add(TextLine("Speicherhinweis", NotPersistentText, Theme.SmallSize, Theme.Muted, bold: false));
        var demo = card.Add(TextLine("Demohinweis", "", Theme.ButtonSize, Theme.Muted, bold: false));

        var version = root.Add(new Label("VersionsnrTxt") { FontSize = Theme.CaptionSize, Color = Theme.Muted, Alignment = TextAlign.Center, Wrap = false });
        version.Place(0, 1840, CanvasWidth, 60);

        // Matched by position, and neighbouring parameters share the types Label and Button: a
        // swapped pair would still compile. The order differs from the card's, where the info text
        // precedes the prompt.
        return new StartScreenElements(group, input, placeholder, toggle, weiter, offline, prompt, retry, deleteAll, version, info, notPersistent, demo, seams);
    }

    private static Element[] BuildHeader(Element root)
    {
        var header = root.Add(new Image("Kopf") { Color = Theme.vogruprasno });
        header.Place(0, 0, CanvasWidth, HeaderHeight);

        const float ball = 190;
        var ring = header.Add(new Image("Ball") { Color = Theme.Seam, CornerRadius = Theme.Pill(ball) });
        ring.Place((CanvasWidth - ball) / 2, 70, ball, ball);
        // Inset by 10 on each side, 190 - 20 = 170 wide, so a 10 unit rim of the ring stays
        // visible around it.
        var leather = ring.Add(new Image("Leder") { Color = Theme.DeepOrange, CornerRadius = Theme.Pill(ball - 20) });
        leather.Place(10, 10, ball - 20, ball - 20);
        var across = ring.Add(new Image("NahtQuer") { Color = Theme.Seam });
        // Half the thickness is taken off the middle: 95 - 5 = 90, so the bar covers 90 to 100 of
        // the ring's 190. The other seam does the same across the width.
        across.Place(0, (ball / 2) - 5, ball, 10);
        var down = ring.Add(new Image("NahtLaengs") { Color = Theme.Seam });
        down.Place((ball / 2) - 5, 0, 10, ball);

        var title = header.Add(new Label("Titel", "prasno") { FontSize = Theme.DisplaySize, Bold = true, Color = Rgba.White, Alignment = TextAlign.Center, Wrap = false });
        title.Place(0, 270, CanvasWidth, 140);
        // Only the seams are returned, as BallDrehen turns them and sets their rotation back to 0;
        // ring and leather stay still.
        return [across, down];
    }

    private static Button RoundButton(string name, string caption, Rgba color, Rgba ink, float size)
    {
        // The radius follows RowHeight, not the height a caller sets later, as with the slightly
        // lower delete button.
        var button = new Button(name) { Color = color, CornerRadius = Theme.Pill(RowHeight) };
        button.Caption.Text = caption;
        button.Caption.FontSize = size;
        button.Caption.Bold = true;
        button.Caption.Color = ink;
        button.Caption.Wrap = false;
        return button;
    }

    /// <summary>
    /// Plain text with a height that follows the content: the info line can carry a stored user
    /// name, which must not be read as markup, and may run over several lines.
    /// </summary>
    private static Label TextLine(string name, string text, float size, Rgba color, bool bold) =>
        new(name, text) { FontSize = size, Color = color, Bold = bold, Alignment = TextAlign.Center, FitHeight = true, Rich = false };
}
