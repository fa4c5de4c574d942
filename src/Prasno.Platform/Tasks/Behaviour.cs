using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;

namespace Prasno.Platform.Tasks;

/// <summary>
/// Code attached to one element. <see cref="Start"/> runs in the first frame the element is shown,
/// <see cref="Update"/> in every frame it is shown, <see cref="OnDisable"/> when it is hidden or
/// destroyed. Tasks started through it are owned: they end at their next wait once it is disabled.
/// </summary>
public abstract class Behaviour
{
    private static readonly CancellationToken Ended = new(canceled: true);

    private Element? _element;
    private CancellationTokenSource? _lifetime;
    private readonly CancellationTokenSource _destroyed = new();

    public Element Element => _element ?? throw new InvalidOperationException("The behaviour is not attached to an element.");

    public bool IsDestroyed { get; private set; }

    internal bool IsStarted { get; private set; }

    internal bool IsRegistered { get; set; }

    private bool _active;

    protected UiApp App => Element.App ?? throw new InvalidOperationException("The element is not part of a shown tree.");

    protected FrameScheduler Scheduler => App.Scheduler;

    protected FrameClock Clock => App.Clock;

    /// <summary>
    /// While set and the element is shown, frames run at the display rate even when nothing else
    /// happens: for an animation that moves by itself (the waiting ball). Without it, an idle window
    /// runs frames only for input, due waits and calls, answers, and visible changes.
    /// </summary>
    public bool NeedsEveryFrame { get; protected set; }

    /// <summary>The pointer, the wheel with its modifiers, and the fingers with their movement, as of this frame.</summary>
    protected PointerInput Pointer => App.Pointer;

    /// <summary>Fires when the element is hidden or destroyed; already fired while it is not shown.</summary>
    public CancellationToken Lifetime
    {
        get
        {
            if (IsDestroyed || _element is not { IsShownInHierarchy: true })
            {
                return Ended;
            }

            return (_lifetime ??= new CancellationTokenSource()).Token;
        }
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Starts a task owned by this behaviour.</summary>
    protected Task StartTask(Func<CancellationToken, Task> body) => Scheduler.Run(body, Lifetime);

    /// <summary>Starts a task owned by this behaviour.</summary>
    protected Task StartTask(Func<Task> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Scheduler.Run(_ => body(), Lifetime);
    }

    protected FrameWait Seconds(double seconds) => Scheduler.Seconds(seconds);

    /// <summary>
    /// Starts <paramref name="body"/> as the newest run of <paramref name="run"/>, owned by this
    /// behaviour: the previous run ends at its next wait and its late answers are dropped.
    /// </summary>
    protected Task StartLatest(LatestRun run, Func<CancellationToken, Task> body)
    {
        ArgumentNullException.ThrowIfNull(run);
        return run.Start(Scheduler, body, Lifetime);
    }

    protected FrameWait EndOfFrame() => Scheduler.EndOfFrame();

    protected FrameWait NextFrame() => Scheduler.NextFrame();

    /// <summary>True once this frame's work time is used up; see <see cref="FrameScheduler.BudgetSpent"/>.</summary>
    protected bool BudgetSpent => Scheduler.BudgetSpent;

    protected FrameWait Until(Func<bool> condition) => Scheduler.Until(condition);

    /// <summary>
    /// Asks for a frame <paramref name="delay"/> from now, for an <see cref="Update"/> that looks at the
    /// time itself and has nothing to wait for (a wait or a delayed call bring their own frame).
    /// </summary>
    protected void RequestFrameIn(TimeSpan delay) => App.RequestFrameAt(Clock.Elapsed + (delay > TimeSpan.Zero ? delay : TimeSpan.Zero));

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/> unless this behaviour's element
    /// is destroyed, or the call is cancelled through the handle or by name, first.
    /// </summary>
    protected DelayedCall Invoke(string name, double seconds, Action action) => Scheduler.Invoke(name, seconds, action, _destroyed.Token, this);

    /// <summary>Cancels this behaviour's pending calls of that name; other behaviours' calls stay.</summary>
    protected void CancelInvoke(string name) => Scheduler.CancelInvoke(name, this);

    protected bool IsInvoking(string name) => Scheduler.IsInvoking(name, this);

    internal void AttachTo(Element element)
    {
        if (_element is not null)
        {
            throw new InvalidOperationException("A behaviour belongs to one element only.");
        }

        _element = element;
    }

    /// <summary>One frame while the element is shown: start on the first, update on every one.</summary>
    internal void RunFrame()
    {
        _active = true;
        if (!IsStarted)
        {
            IsStarted = true;
            Start();
            if (!_active)
            {
                return;
            }
        }

        Update();
    }

    internal void Disable()
    {
        if (_lifetime is not null)
        {
            _lifetime.Cancel();
            _lifetime.Dispose();
            _lifetime = null;
        }

        if (!_active)
        {
            return;
        }

        _active = false;
        try
        {
            OnDisable();
        }
        catch (Exception e) when (_element?.App is { } app)
        {
            app.Scheduler.LogFailure(e);
        }
    }

    internal void Detach()
    {
        if (IsDestroyed)
        {
            return;
        }

        try
        {
            Disable();
        }
        finally
        {
            IsDestroyed = true;
            _destroyed.Cancel();
        }
    }
}
