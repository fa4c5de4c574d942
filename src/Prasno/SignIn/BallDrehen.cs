using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;

namespace Prasno.SignIn;

/// <summary>
/// The start screen's ball while the sign-in waits for the backend: its seams turn as the main
/// screen's waiting ball does, from <see cref="Begin"/> until <paramref name="waiting"/> no longer
/// holds; then they stand straight again and the screen needs no frames for it.
/// </summary>
public sealed class BallDrehen(IReadOnlyList<Element> seams, Func<bool> waiting) : Behaviour
{
    public bool Turning => NeedsEveryFrame;

    public void Begin()
    {
        NeedsEveryFrame = true;
        RequestFrameIn(TimeSpan.Zero);
    }

    protected override void Update()
    {
        if (!NeedsEveryFrame)
        {
            return;
        }

        var stillWaiting = waiting();
        foreach (var seam in seams)
        {
            if (stillWaiting)
            {
                BallTurn.Turn(seam, Clock.LastFrameSeconds);
            }
            else
            {
                seam.Rotation = 0;
            }
        }

        NeedsEveryFrame = stillWaiting;
    }
}
