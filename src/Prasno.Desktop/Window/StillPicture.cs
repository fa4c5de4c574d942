using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Window;

/// <summary>A fixed picture that closes its window once it has been shown for a while.</summary>
internal sealed class StillPicture(DesktopHost host, Action<IRenderer> draw, TimeSpan duration) : IFrameApp
{
    private TimeSpan _shown;
    private bool _drawn;

    public bool NeedsDraw => !_drawn;

    // The one frame still to come is the one that closes the window.
    public TimeSpan? NextFrameDelay => duration > _shown ? duration - _shown : TimeSpan.Zero;

    public void Frame(InputFrame input, TimeSpan elapsed)
    {
        _shown += elapsed;
        if (_shown >= duration)
        {
            host.RequestClose();
        }
    }

    public void Draw(IRenderer renderer)
    {
        draw(renderer);
        _drawn = true;
    }

    public void WaitForWork(TimeSpan timeout) => Thread.Sleep(timeout);

    public void Presented()
    {
    }
}
