using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Platform;

/// <summary>Runs another app and passes everything through; a subclass hooks into the calls it watches (logging, measuring).</summary>
public abstract class FrameAppWrapper(IFrameApp inner) : IFrameApp
{
    public virtual bool NeedsDraw => inner.NeedsDraw;

    public virtual bool FillsWindow => inner.FillsWindow;

    public virtual TimeSpan? NextFrameDelay => inner.NextFrameDelay;

    public virtual void Frame(InputFrame input, TimeSpan elapsed) => inner.Frame(input, elapsed);

    public virtual void Draw(IRenderer renderer) => inner.Draw(renderer);

    public void WaitForWork(TimeSpan timeout) => inner.WaitForWork(timeout);

    public virtual void Presented() => inner.Presented();
}
