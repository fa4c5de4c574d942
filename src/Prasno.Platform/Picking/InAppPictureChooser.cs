/*
 * Builds a modal picture dialog on the app's overlay in its constructor and from then on works
 * through callbacks. A clicked row hands its path straight to Choose, while a submitted path line
 * and the open button go through ChooseTyped, which first turns the text into a full path. Choose
 * either shows a message and leaves the dialog open, or calls Finish, which takes the dialog away
 * and then reports the path. Cancelling reaches Finish with null. Close removes the dialog without
 * reporting, and the shared closed flag lets only the first of these endings take effect.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Picking;

/// <summary>
/// The picture chooser the app draws itself where the desktop offers no file chooser: the pictures
/// folder's JPEG and PNG files, newest first, and a line to type any other path into. It lies over
/// everything and keeps the keyboard: the path line has the focus, Tab moves through the chooser,
/// Return opens, the back key cancels.
/// </summary>
public sealed class InAppPictureChooser
{
    public const string LayerName = "Bildauswahl";
    public const string PathHint = "oder Pfad eingeben …";
    public const string OpenCaption = "Öffnen";
    public const string CancelCaption = "Abbrechen";
    public const string NoPictures = "Hier liegen keine JPG- oder PNG-Bilder.";
    public const string NotAPicture = "Das ist kein JPG- oder PNG-Bild.";

    private static readonly Rgba Dimmer = new(0, 0, 0, 150);
    private static readonly Rgba Card = new(250, 250, 250, 255);
    private static readonly Rgba Row = new(236, 236, 236, 255);
    private static readonly Rgba Muted = new(100, 100, 100, 255);
    private static readonly Rgba Warning = new(190, 30, 30, 255);
    private static readonly Rgba Accent = new(40, 110, 200, 255);

    private readonly UiApp _app;
    /// <summary>
    /// Base for relative paths typed by the user, besides being shown under the title.
    /// </summary>
    private readonly string _folder;
    /// <summary>
    /// Called at most once, and not at all when Close comes first.
    /// </summary>
    private readonly Action<string?> _done;
    private readonly Element _layer;
    private readonly Label _message;
    private readonly TextInput _path;
    private bool _closed;

    private InAppPictureChooser(UiApp app, string folder, IReadOnlyList<string> pictures, Action<string?> done)
    {
        _app = app;
        _folder = folder;
        _done = done;
        _layer = app.Overlay.Add(new Element(LayerName));
        _layer.Stretch();
        _layer.Add(new Image("Abdunkeln") { Color = Dimmer }).Stretch();

        var card = _layer.Add(new Image("Karte") { Color = Card, CornerRadius = 36 });
        card.Stretch(new Thickness(60, 200, 60, 200));
        var column = card.Add(new Element("Inhalt") { ListLayout = new VerticalListLayout(24, Thickness.All(48)) });
        column.AnchorMax = new Vector2(1, 0);
        column.SizeOffset = Vector2.Zero;
        column.Add(new Label("Titel", PicturePicker.Title) { FontSize = 56, Bold = true, FitHeight = true, Rich = false });
        column.Add(new Label("Ordner", folder) { FontSize = 32, Color = Muted, FitHeight = true, Wrap = true, Rich = false });

        var list = column.Add(new ScrollView("Bilder") { Color = Rgba.Transparent, SizeOffset = new Vector2(0, 860) });
        list.Content.ListLayout = new VerticalListLayout(12);
        foreach (var picture in pictures)
        {
            var row = list.Content.Add(new Button(Path.GetFileName(picture)) { Color = Row, CornerRadius = 16, SizeOffset = new Vector2(0, 96) });
            row.Caption.Text = Path.GetFileName(picture);
            // File names are arbitrary text, so rich text is off and they show as they are.
            row.Caption.Rich = false;
            row.Caption.FontSize = 40;
            row.Caption.Alignment = TextAlign.Start;
            row.Caption.Stretch(new Thickness(28, 0, 28, 0));
            // The caption holds just the file name, so the handler captures the full path; each
            // row gets its own loop variable.
            row.Clicked += () => Choose(picture);
        }

        // Starts with the empty-folder hint or blank, and later carries the reason a choice was
        // refused. An empty list still leaves the path line usable.
        _message = column.Add(new Label("Meldung", pictures.Count == 0 ? NoPictures : "") { FontSize = 36, Color = Warning, FitHeight = true, Wrap = true, Rich = false });
        _path = column.Add(new TextInput("Pfad") { Color = Row, CornerRadius = 16, SizeOffset = new Vector2(0, 110) });
        _path.Placeholder.Text = PathHint;
        foreach (var label in new[] { _path.Placeholder, _path.TextLabel })
        {
            label.FontSize = 40;
            label.Stretch(new Thickness(24, 0, 24, 0));
        }

        _path.Submitted += _ => ChooseTyped();

        var buttons = column.Add(new Element("Knoepfe") { SizeOffset = new Vector2(0, 120) });
        AddButton(buttons, CancelCaption, 0, Row, Rgba.Black, () => Finish(null));
        AddButton(buttons, OpenCaption, 0.5f, Accent, Rgba.White, ChooseTyped);

        app.OpenModal(_layer, () => Finish(null));
        app.Focus(_path);
    }

    /// <summary>Opens the chooser on the files of <paramref name="folder"/>; <paramref name="done"/> gets the path, or null when cancelled.</summary>
    public static InAppPictureChooser Open(UiApp app, string folder, IReadOnlyList<string> pictures, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(done);
        return new InAppPictureChooser(app, folder, pictures, done);
    }

    /// <summary>Takes the chooser away without an answer (the pick ended otherwise).</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _app.CloseModal(_layer);
        _layer.Destroy();
    }

    /// <summary>
    /// The anchors span half the row from the given left edge, so 0 and 0.5 put two buttons side by
    /// side. The offset of -24 around a central pivot takes 12 units off each side, leaving a gap
    /// of 24 between them.
    /// </summary>
    private static void AddButton(Element row, string caption, float left, Rgba color, Rgba text, Action click)
    {
        var button = row.Add(new Button(caption) { Color = color, CornerRadius = 24 });
        button.AnchorMin = new Vector2(left, 0);
        button.AnchorMax = new Vector2(left + 0.5f, 1);
        button.Pivot = new Vector2(0.5f, 0.5f);
        button.SizeOffset = new Vector2(-24, 0);
        button.Caption.Text = caption;
        button.Caption.FontSize = 44;
        button.Caption.Bold = true;
        button.Caption.Color = text;
        button.Clicked += click;
    }

    private void ChooseTyped()
    {
        var typed = _path.Text.Trim();
        // Blank input does nothing: the dialog stays open and the message stays as it was.
        if (typed.Length == 0)
        {
            return;
        }

        // No shell expands the tilde here. Cutting both characters matters, because a remainder
        // starting with a slash would make Path.Combine drop the home folder.
        if (typed.StartsWith("~/", StringComparison.Ordinal))
        {
            typed = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), typed[2..]);
        }

        // A relative path is resolved against the listed folder, not the process's working
        // directory: "sub/a.png" in "/p" becomes "/p/sub/a.png". An absolute path ignores the
        // folder.
        Choose(Path.GetFullPath(typed, _folder));
    }

    /// <summary>
    /// Listed files are checked as well, since a listing by name says nothing about content and a
    /// file may have vanished meanwhile. Existence comes first because IsPicture is also false for
    /// a missing file, which would show the wrong message.
    /// </summary>
    private void Choose(string path)
    {
        if (!File.Exists(path))
        {
            _message.Text = Services.LocalFileReader.Missing;
            return;
        }

        if (!PictureFile.IsPicture(path))
        {
            _message.Text = NotAPicture;
            return;
        }

        Finish(path);
    }

    private void Finish(string? path)
    {
        if (_closed)
        {
            return;
        }

        // Closing first sets the flag and removes the layer, so the callback runs with the dialog
        // gone and a later Close from the caller does nothing.
        Close();
        _done(path);
    }
}
