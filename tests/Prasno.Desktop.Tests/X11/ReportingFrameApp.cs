using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// Runs an app and writes a line describing what it drew, once that frame is on screen and only when
/// the description changed. The window tests wait for these lines before they look at the screen.
/// </summary>
public sealed class ReportingFrameApp(IFrameApp app, Func<string> describe, TextWriter report) : IFrameApp
{
    public const string Prefix = "shown ";

    private string? _drawn;
    private string? _reported;

    public bool NeedsDraw => app.NeedsDraw;

    public TimeSpan? NextFrameDelay => app.NextFrameDelay;

    public void Frame(InputFrame input, TimeSpan elapsed) => app.Frame(input, elapsed);

    public void Draw(IRenderer renderer)
    {
        app.Draw(renderer);
        _drawn = describe();
    }

    public void WaitForWork(TimeSpan timeout) => app.WaitForWork(timeout);

    public void Presented()
    {
        app.Presented();
        if (_drawn is not null && _drawn != _reported)
        {
            _reported = _drawn;
            report.WriteLine(Prefix + _drawn);
        }
    }
}
