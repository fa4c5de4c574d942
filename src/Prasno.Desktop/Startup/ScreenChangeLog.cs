using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Startup;

/// <summary>Runs the app and writes a developer log line whenever another screen has been presented for the first time.</summary>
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

    public bool NeedsDraw => _ui.NeedsDraw;

    public TimeSpan? NextFrameDelay => _ui.NextFrameDelay;

    public void Frame(InputFrame input, TimeSpan elapsed) => _ui.Frame(input, elapsed);

    public void Draw(IRenderer renderer)
    {
        _ui.Draw(renderer);
        _drawn = _ui.CurrentScreen;
    }

    public void WaitForWork(TimeSpan timeout) => _ui.WaitForWork(timeout);

    public void Presented()
    {
        _ui.Presented();
        if (_drawn is not null && _drawn != _reported)
        {
            _reported = _drawn;
            _log.Write(LinePrefix + _drawn.Name);
        }
    }
}
