using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Startup;

/// <summary>Runs the app and writes a developer log line whenever another screen has been presented for the first time.</summary>
public sealed class ScreenChangeLog(UiApp ui, IDeveloperLog log) : FrameAppWrapper(ui)
{
    public const string LinePrefix = "Bildschirm angezeigt: ";

    private Screen? _drawn;
    private Screen? _reported;

    public override void Draw(IRenderer renderer)
    {
        base.Draw(renderer);
        _drawn = ui.CurrentScreen;
    }

    public override void Presented()
    {
        base.Presented();
        if (_drawn is not null && _drawn != _reported)
        {
            _reported = _drawn;
            log.Write(LinePrefix + _drawn.Name);
        }
    }
}
