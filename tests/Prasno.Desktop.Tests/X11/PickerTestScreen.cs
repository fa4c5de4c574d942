using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Picking;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// The picker window test's screen: a grey page that opens the picture picker (no portal, so the
/// in-app chooser on the given folder) as it starts, and says what the pick gave.
/// </summary>
public sealed class PickerTestScreen
{
    public const string Name = "Picker";

    private readonly UiApp _app;
    private readonly PicturePicker _picker;
    private string _state = "picking";

    public PickerTestScreen(UiApp app, string folder)
    {
        _app = app;
        _picker = new PicturePicker(app, busAddress: null, folder, app.Log);
        app.RegisterScreen(Name, Build);
    }

    /// <summary>"picking", "chooser" once the chooser shows, then "picked=path" or "picked=none".</summary>
    public string State => _state == "picking" && _app.Overlay.Find(InAppPictureChooser.LayerName) is not null ? "chooser" : _state;

    private void Build(Screen screen)
    {
        screen.Root.Add(new Image("Background") { Color = new Rgba(200, 200, 200, 255) }).Stretch();
        _app.Scheduler.Run(async () =>
        {
            var path = await _picker.PickPictureAsync();
            _state = "picked=" + (path ?? "none");
        });
    }
}
