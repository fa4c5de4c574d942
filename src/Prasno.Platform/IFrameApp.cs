using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Platform;

/// <summary>
/// What a host (the desktop window, or the headless test host) drives: <see cref="Frame"/> with the
/// frame's input and duration, then <see cref="Draw"/> when the frame is to be presented. Between
/// frames the host asks <see cref="NextFrameDelay"/> and <see cref="NeedsDraw"/>, so an idle window
/// runs no frames and presents nothing (see <see cref="FrameGate"/>).
/// </summary>
public interface IFrameApp
{
    /// <summary>Advances the clock by <paramref name="elapsed"/>, routes input, runs behaviours, tasks and layout.</summary>
    void Frame(InputFrame input, TimeSpan elapsed);

    /// <summary>Submits the visible tree to <paramref name="renderer"/>.</summary>
    void Draw(IRenderer renderer);

    /// <summary>Something visible changed since the last <see cref="Draw"/>.</summary>
    bool NeedsDraw { get; }

    /// <summary>What is drawn now covers the whole window, beyond the canvas too: the host puts no bars over it.</summary>
    bool FillsWindow => false;

    /// <summary>
    /// How long after the last frame the next one is due although no input arrives: zero for at once
    /// (an animation, queued work, or the frame after a busy one), null while nothing waits for a time.
    /// </summary>
    TimeSpan? NextFrameDelay { get; }

    /// <summary>Blocks the host's thread until work arrives from another thread (an answer), at most <paramref name="timeout"/>.</summary>
    void WaitForWork(TimeSpan timeout);

    /// <summary>The frame last drawn is on the screen now.</summary>
    void Presented();
}
