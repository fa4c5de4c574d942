using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Picking;

/// <summary>A short German message at the bottom of the window, over everything, gone after a few seconds.</summary>
public static class PickerNotice
{
    public const string ElementName = "Hinweis";
    public const double ShownSeconds = 4;

    private static readonly Rgba Background = new(40, 40, 40, 235);

    /// <summary>Shows <paramref name="text"/>, replacing a notice still shown.</summary>
    public static void Show(UiApp app, string text)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Overlay.Find(ElementName)?.Destroy();
        var box = app.Overlay.Add(new Image(ElementName) { Color = Background, CornerRadius = 28, BlocksPointer = false });
        box.AnchorMin = new Vector2(0.5f, 1);
        box.AnchorMax = new Vector2(0.5f, 1);
        box.Pivot = new Vector2(0.5f, 1);
        box.AnchoredPosition = new Vector2(0, -120);

        // A fixed height: a box that grew to its text would grow past the bottom it is pinned to.
        box.SizeOffset = new Vector2(900, 260);
        var label = box.Add(new Label("Text", text) { Rich = false, FontSize = 40, Color = Rgba.White, Wrap = true, Alignment = TextAlign.Center, VerticalAlignment = TextAlign.Center, BlocksPointer = false });
        label.Stretch(Thickness.All(36));
        app.Scheduler.Run(async _ =>
        {
            await app.Scheduler.Seconds(ShownSeconds);
            box.Destroy();
        }, CancellationToken.None);
    }
}
