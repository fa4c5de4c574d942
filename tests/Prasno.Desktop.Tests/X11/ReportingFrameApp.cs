using Prasno.Platform;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// Runs an app and writes a line describing what it drew, once that frame is on screen and only when
/// the description changed. The window tests wait for these lines before they look at the screen.
/// </summary>
public sealed class ReportingFrameApp(IFrameApp app, Func<string> describe, TextWriter report) : FrameAppWrapper(app)
{
    public const string Prefix = "shown ";

    private string? _drawn;
    private string? _reported;

    // A change of the description (a count that shows nowhere) is drawn and reported like a visible one.
    public override bool NeedsDraw => base.NeedsDraw || describe() != _drawn;

    public override void Draw(IRenderer renderer)
    {
        base.Draw(renderer);
        _drawn = describe();
    }

    public override void Presented()
    {
        base.Presented();
        if (_drawn is not null && _drawn != _reported)
        {
            _reported = _drawn;
            report.WriteLine(Prefix + _drawn);
        }
    }
}
