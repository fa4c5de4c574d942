using System.Diagnostics;
using System.Numerics;
using Prasno.Platform;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Testing;

/// <summary>
/// Runs a <see cref="UiApp"/> without a window: virtual time in frames of 1/60 s, a recording renderer,
/// and a driver that acts as the user would (pointer, keys, typing, wheel) and reads the tree.
/// </summary>
public sealed partial class HeadlessHost
{
    public const int FramesPerSecond = 60;

    /// <summary>The virtual clock's start unless given: Monday, 6 January 2025, 10:00 in Berlin.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2025, 1, 6, 10, 0, 0, TimeSpan.FromHours(1));

    private Vector2 _pointer = new(-1, -1);
    private long _frames;
    private TimeSpan _idleTime;

    /// <param name="workClock">The clock's source for work within a frame (see <see cref="FrameClock.WorkTime"/>); by default work takes no time.</param>
    public HeadlessHost(DateTimeOffset? start = null, TimeZoneInfo? localTimeZone = null, Func<TimeSpan>? workClock = null)
    {
        Clock = new FrameClock(start ?? DefaultStart, localTimeZone ?? FindBerlin(), workClock: workClock);
        App = new UiApp(Renderer, Log, Clipboard, Clock);
    }

    public UiApp App { get; }

    /// <summary>The window height in physical pixels that every frame reports (default: the canvas's).</summary>
    public int ScreenHeightPixels { get; set; } = (int)UiApp.CanvasHeight;

    /// <summary>The window in canvas units, as a desktop window wider or taller than the canvas shows it; empty: just the canvas.</summary>
    public RectF WindowArea { get; set; }

    public FrameClock Clock { get; }

    public RecordingRenderer Renderer { get; } = new();

    public RecordingLog Log { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    // ---- running ----

    /// <summary>Switches to a registered screen and runs one frame.</summary>
    public void Show(string screenName)
    {
        App.SwitchScreen(screenName);
        Frame();
    }

    /// <summary>
    /// Runs one frame with the given input (default: nothing happens) and draws it. A frame that draws
    /// something new although the app did not ask for a redraw fails: the desktop window, which
    /// presents only on request, would not have shown it.
    /// </summary>
    public void Frame(InputFrame? input = null)
    {
        input = input is null
            ? QuietInput
            : input.ScreenHeightPixels == 0 ? input with { ScreenHeightPixels = ScreenHeightPixels } : input;
        input = input.WindowArea.IsEmpty ? input with { WindowArea = WindowArea } : input;
        _pointer = input.Pointer;
        // Frames are 1/60 s; their tick lengths alternate so that n frames are exactly n/60 s (to the tick).
        var duration = TimeSpan.FromTicks(TicksAfter(_frames + 1) - TicksAfter(_frames)) + _idleTime;
        _frames++;
        _idleTime = TimeSpan.Zero;
        App.Frame(input, duration);
        Draw();
    }

    /// <summary>Virtual time that <see cref="RunIdle"/> let pass after its last frame; the next frame adds it to its own.</summary>
    public TimeSpan IdleSinceLastFrame => _idleTime;

    /// <summary>
    /// Lets <paramref name="seconds"/> of virtual time pass as they pass in the desktop window while
    /// nobody touches it: only the frames that the app asks for run (at most at the display rate, and
    /// once a second to present), and only those with a visible change, or a second after the last one,
    /// are drawn; once nothing changed for five seconds, the repeat comes every ten seconds. Time left
    /// over after the last such frame is added to the next frame.
    /// </summary>
    public IdleRun RunIdle(double seconds)
    {
        // Time counts from the last frame, which was presented; idle time left over from before has passed already.
        var gate = new FrameGate(FramesPerSecond);
        var last = TimeSpan.Zero;
        var now = _idleTime;
        var end = now + TimeSpan.FromSeconds(seconds);
        gate.FrameRan(last, last);
        gate.Presented(last);
        var frames = 0;
        var draws = 0;
        while (gate.UntilNextFrame(App, now, shown: true) is { } wait && now + wait <= end)
        {
            now += wait;
            App.Frame(QuietInput, now - last);
            last = now;
            frames++;
            gate.FrameRan(now, now);
            if (gate.ShouldPresent(App, now, shown: true, windowChanged: false))
            {
                var changed = App.NeedsDraw;
                Draw();
                gate.Presented(now, changed);
                draws++;
            }
        }

        _idleTime = end - last;
        return new IdleRun(frames, draws);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs as many frames as make up <paramref name="seconds"/> (rounded up).</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling((seconds * FramesPerSecond) - 1e-9));

    private InputFrame QuietInput => new() { Pointer = _pointer, ScreenHeightPixels = ScreenHeightPixels, WindowArea = WindowArea };

    private void Draw()
    {
        var announced = App.NeedsDraw;
        Renderer.BeginFrame();
        App.Draw(Renderer);
        App.Presented();
        if (!announced && !Renderer.SameAsPrevious)
        {
            throw new InvalidOperationException(
                "The frame drew something new without asking for a redraw (Element.RequestRedraw, or a property setter that calls it); the desktop window would not have shown it.");
        }
    }

    /// <summary>
    /// The system clock jumps by <paramref name="by"/> (a suspend, a correction) before the next frame:
    /// the local date and time move, waits and frame time do not.
    /// </summary>
    public void JumpClock(TimeSpan by) => Clock.SetUtcNow(Clock.GetUtcNow() + by);

    private static long TicksAfter(long frames) => ((frames * TimeSpan.TicksPerSecond) + FramesPerSecond - 1) / FramesPerSecond;

    /// <summary>
    /// Answers that a test holds back on purpose (a scripted backend's <c>Hold</c>):
    /// <see cref="RunUntilIdle"/> does not wait for them.
    /// </summary>
    public Func<int> HeldAnswers { get; set; } = static () => 0;

    /// <summary>
    /// Runs frames until the app is idle: nothing is due in the next frame (no queued continuation, no
    /// next-frame or end-of-frame wait, no timed wait or delayed call whose time has come, no condition
    /// that holds) and no answer is on its way except those held back. Virtual time moves only by the
    /// frames that run; an answer still on its way from another thread is waited for without frames,
    /// up to <paramref name="realTimeout"/>. Throws when the app never becomes idle (a task that waits
    /// every frame forever), so a check that something did not happen can rely on it.
    /// </summary>
    public void RunUntilIdle(TimeSpan? realTimeout = null, int maxFrames = 100 * FramesPerSecond)
    {
        for (var frames = 0; ; frames++)
        {
            if (frames >= maxFrames)
            {
                throw new InvalidOperationException($"Not idle after {maxFrames} frames: something is due in every frame.");
            }

            Frame();
            if (App.Scheduler.HasWorkDue)
            {
                continue;
            }

            if (!AnswersOnTheirWay)
            {
                return;
            }

            AwaitAnswer(realTimeout);
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of
    /// virtual time; false when they pass first. Like <see cref="RunUntilIdle"/>, it waits for an answer
    /// on its way (when nothing else is due) without running frames, so the frames it takes are exact.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60, TimeSpan? realTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (int)Math.Ceiling(maxSeconds * FramesPerSecond);
        for (var i = 0; i < frames; i++)
        {
            if (!App.Scheduler.HasWorkDue && AnswersOnTheirWay)
            {
                AwaitAnswer(realTimeout);
            }

            Frame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    private bool AnswersOnTheirWay => App.Scheduler.AnswersInFlight > HeldAnswers();

    private void AwaitAnswer(TimeSpan? realTimeout)
    {
        if (!App.Scheduler.Context.WaitForPost(realTimeout ?? TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException($"{App.Scheduler.AnswersInFlight} answers did not arrive in time.");
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, sleeping briefly in real time between them so
    /// that real awaited I/O can finish; false when <paramref name="realTimeout"/> passes first. Only for
    /// tests against a real server: with a scripted backend, <see cref="RunUntilIdle"/> and
    /// <see cref="RunUntil"/> are exact.
    /// </summary>
    public bool Until(Func<bool> condition, TimeSpan? realTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var watch = Stopwatch.StartNew();
        var limit = realTimeout ?? TimeSpan.FromSeconds(10);
        while (true)
        {
            Frame();
            if (condition())
            {
                return true;
            }

            if (watch.Elapsed > limit)
            {
                return false;
            }

            Thread.Sleep(2);
        }
    }

    // ---- acting ----

    /// <summary>Taps the centre of the element at <paramref name="path"/> (move there, press, release: three frames).</summary>
    public void Tap(string path) => TapAt(CentreOf(path));

    public void TapAt(Vector2 point)
    {
        Frame(new InputFrame { Pointer = point });
        Frame(new InputFrame { Pointer = point, PointerDown = true, PointerEvents = [new(PointerEventKind.Press, point)] });
        Frame(new InputFrame { Pointer = point, PointerEvents = [new(PointerEventKind.Release, point)] });
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in a few frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Frame(new InputFrame { Pointer = from });
        Frame(new InputFrame { Pointer = from, PointerDown = true, PointerEvents = [new(PointerEventKind.Press, from)] });
        for (var i = 1; i <= steps; i++)
        {
            Frame(new InputFrame { Pointer = Vector2.Lerp(from, to, i / (float)steps), PointerDown = true });
        }

        Frame(new InputFrame { Pointer = to, PointerEvents = [new(PointerEventKind.Release, to)] });
    }

    /// <summary>Types text into whatever has the focus, in one frame.</summary>
    public void Type(string text) => Frame(new InputFrame { Pointer = _pointer, Text = text });

    /// <summary>Presses and releases one key in one frame, with modifiers.</summary>
    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        Frame(new InputFrame { Pointer = _pointer, KeysPressed = [new KeyPress(key, modifiers)], Modifiers = modifiers });

    /// <summary>Turns the wheel over the element at <paramref name="path"/>; positive steps scroll towards the top.</summary>
    public void Scroll(string path, float steps)
    {
        var centre = CentreOf(path);
        Frame(new InputFrame { Pointer = centre, Wheel = steps });
    }

    public void PressBackButton() => Frame(new InputFrame { Pointer = _pointer, PointerEvents = [new(PointerEventKind.Back, _pointer)] });

    // ---- reading ----

    /// <summary>
    /// The element at <paramref name="path"/>, searched from the current screen's root first, then from
    /// the canvas (whose children are the screen and "Overlay"). A path is names joined by '/'; an empty
    /// name ("//", or a leading "/") finds the next name at any depth below (depth first, in child
    /// order), so that a path need not spell out a widget's insides: "panels/panelTabbelle//BasketballbundBox".
    /// </summary>
    public Element Find(string path) =>
        TryFind(path) ?? throw new InvalidOperationException($"No element at \"{path}\" (screen: {App.CurrentScreen?.Name ?? "none"}).");

    public Element? TryFind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Resolve(App.CurrentScreen?.Root, path) ?? Resolve(App.Canvas, path);
    }

    /// <summary>The first element named <paramref name="name"/> below <paramref name="node"/> (depth first, in child order).</summary>
    public static Element? FindBelow(Element node, string name)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (var child in node.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The children of the element at <paramref name="path"/> that are a <typeparamref name="T"/>, in order.</summary>
    public IReadOnlyList<T> ChildrenOf<T>(string path)
        where T : Element => ChildrenOf<T>(Find(path));

    public static IReadOnlyList<T> ChildrenOf<T>(Element node)
        where T : Element
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Children.OfType<T>().ToList();
    }

    public T Find<T>(string path)
        where T : Element =>
        Find(path) as T ?? throw new InvalidOperationException($"\"{path}\" is not a {typeof(T).Name}.");

    /// <summary>The text of a label, text input, button caption or dropdown caption.</summary>
    public string Text(string path) => Find(path) switch
    {
        Label l => l.Text,
        TextInput t => t.Text,
        Button b => b.Caption.Text,
        Dropdown d => d.Caption.Text,
        var e => throw new InvalidOperationException($"\"{path}\" ({e.GetType().Name}) shows no text."),
    };

    public Rgba ColorOf(string path) => Find(path) switch
    {
        Image i => i.Color,
        Label l => l.Color,
        var e => throw new InvalidOperationException($"\"{path}\" ({e.GetType().Name}) has no colour."),
    };

    public bool IsShown(string path) => TryFind(path)?.IsShownInHierarchy ?? false;

    public IReadOnlyList<string> ChildNames(string path) => Find(path).Children.Select(c => c.Name).ToList();

    /// <summary>Every text drawn in the last frame, in drawing order.</summary>
    public IReadOnlyList<string> DrawnTexts => Renderer.Calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();

    private static Element? Resolve(Element? from, string path)
    {
        var current = from;
        var anyDepth = false;
        foreach (var name in path.Split('/'))
        {
            if (current is null)
            {
                return null;
            }

            if (name.Length == 0)
            {
                anyDepth = true;
                continue;
            }

            current = anyDepth ? FindBelow(current, name) : current.Children.FirstOrDefault(c => c.Name == name);
            anyDepth = false;
        }

        return current;
    }

    private Vector2 CentreOf(string path)
    {
        var element = Find(path);
        element.LayoutNow();
        return element.Frame.Center;
    }

    private static TimeZoneInfo FindBerlin()
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        }
        catch (TimeZoneNotFoundException)
        {
            return TimeZoneInfo.Utc;
        }
    }
}
