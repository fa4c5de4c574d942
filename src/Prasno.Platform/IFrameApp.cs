using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Platform;

/// <summary>
/// What a host (the desktop window, or the headless test host) drives once per frame:
/// first <see cref="Frame"/> with the frame's input and duration, then <see cref="Draw"/>.
/// </summary>
public interface IFrameApp
{
    /// <summary>Advances the clock by <paramref name="elapsed"/>, routes input, runs behaviours, tasks and layout.</summary>
    void Frame(InputFrame input, TimeSpan elapsed);

    /// <summary>Submits the visible tree to <paramref name="renderer"/>.</summary>
    void Draw(IRenderer renderer);
}
