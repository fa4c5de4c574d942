using Prasno.Platform;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Window;

/// <summary>
/// A fixed picture that closes its window once it has been shown for a while, or, without a duration,
/// when the member closes it (the window's close button, Escape or Return).
/// </summary>
internal sealed class StillPicture(DesktopHost host, Action<IRenderer> draw, TimeSpan? duration) : IFrameApp
{
    private TimeSpan _shown;
    private bool _drawn;

    public bool NeedsDraw => !_drawn;

    // The one frame still to come is the one that closes the window; without a duration only input brings one.
    public TimeSpan? NextFrameDelay => duration is not { } d ? null : d > _shown ? d - _shown : TimeSpan.Zero;

    public void Frame(InputFrame input, TimeSpan elapsed)
    {
        _shown += elapsed;
        if (duration is { } d ? _shown >= d : input.KeysPressed.Any(k => k.Key is Key.Escape or Key.Return))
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
