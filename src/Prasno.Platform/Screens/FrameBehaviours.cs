using Prasno.Platform.Tasks;

namespace Prasno.Platform.Screens;

/// <summary>The behaviours of an app's tree, each run once a frame while its element is shown.</summary>
internal sealed class FrameBehaviours
{
    private readonly List<Behaviour> _behaviours = [];

    /// <summary>How many of those run in the last frame want every frame (an animation of their own).</summary>
    public int Animating { get; private set; }

    public void Register(Behaviour behaviour)
    {
        if (!behaviour.IsRegistered)
        {
            behaviour.IsRegistered = true;
            _behaviours.Add(behaviour);
        }
    }

    /// <summary>Runs the frame of every shown behaviour of <paramref name="app"/>; failures go to the scheduler's log, and those destroyed or gone from the tree are dropped.</summary>
    public void Run(UiApp app, FrameScheduler scheduler)
    {
        var count = _behaviours.Count;
        var removed = 0;
        var animating = 0;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.IsDestroyed || b.Element.App != app)
            {
                b.IsRegistered = false;
                removed++;
                continue;
            }

            if (!b.Element.IsShownInHierarchy)
            {
                continue;
            }

            try
            {
                b.RunFrame();
            }
            catch (Exception e)
            {
                scheduler.LogFailure(e);
            }

            if (b.NeedsEveryFrame)
            {
                animating++;
            }
        }

        Animating = animating;

        if (removed > 0)
        {
            _behaviours.RemoveAll(static b => !b.IsRegistered);
        }
    }
}
