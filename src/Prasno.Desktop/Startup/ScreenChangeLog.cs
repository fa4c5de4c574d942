using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Startup;

/// <summary>Runs the app and writes a developer log line whenever another screen has been drawn for the first time.</summary>
public sealed class ScreenChangeLog : IFrameApp
{
    public const string LinePrefix = "Bildschirm angezeigt: ";

    private readonly UiApp _ui;
    private readonly IDeveloperLog _log;
    private Screen? _drawn;
    private Screen? _reported;

    public ScreenChangeLog(UiApp ui, IDeveloperLog log)
    {
        _ui = ui;
        _log = log;
    }

    public void Frame(InputFrame input, TimeSpan elapsed)
    {
        // What the previous Draw showed is on screen by now.
        if (_drawn is not null && _drawn != _reported)
        {
            _reported = _drawn;
            _log.Write(LinePrefix + _drawn.Name);
        }

        _ui.Frame(input, elapsed);
    }

    public void Draw(IRenderer renderer)
    {
        _ui.Draw(renderer);
        _drawn = _ui.CurrentScreen;
    }
}
