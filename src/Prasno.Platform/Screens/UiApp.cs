using Prasno.Platform.Accessibility;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;

namespace Prasno.Platform.Screens;

/// <summary>
/// The root of the UI: the canvas with the current screen and the overlay layer above it, the frame
/// clock and scheduler, input routing and keyboard focus. Hosts drive it frame by frame, and only
/// when it asks: <see cref="NextFrameDelay"/> says when the next frame is due without input, and
/// <see cref="NeedsDraw"/> whether anything visible changed.
/// </summary>
/// <remarks>
/// What counts as a visible change: layout (size, anchors, showing, hiding, child order), every widget
/// property that shows (colours, texts, pictures, tints), scrolling, hover, press and focus, and whatever
/// an element announces with <see cref="Element.RequestRedraw"/>. What asks for frames: input, due waits
/// and delayed calls, answers queued by other threads, a screen switch, the frame after any frame that
/// changed something (so that what reacts "in the next frame" still does), behaviours with
/// <see cref="Behaviour.NeedsEveryFrame"/>, and <see cref="RequestFrameAt"/> / <see cref="RequestRedrawAt"/>.
/// </remarks>
public sealed class UiApp : IFrameApp
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    private readonly Dictionary<string, Action<Screen>> _screens = new(StringComparer.Ordinal);
    private readonly FrameBehaviours _behaviours = new();
    private readonly PictureUses _pictures = new();
    private readonly ModalStack _modals = new();
    private readonly InputRouter _router;
    private string? _pendingScreen;
    private bool _redraw = true;
    private long _changes;
    private bool _busyFrame;
    private int _frameRequested;
    private TimeSpan? _frameAt;
    private TimeSpan? _redrawAt;

    public UiApp(ITextMeasurer measurer, IDeveloperLog log, IClipboard clipboard, FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clipboard);
        ArgumentNullException.ThrowIfNull(clock);
        Measurer = measurer;
        Log = log;
        Clipboard = clipboard;
        Clock = clock;
        Scheduler = new FrameScheduler(clock, log);
        LayoutContext = new LayoutContext(measurer);
        Canvas = new Element("Canvas");
        Canvas.MakeRoot(this, CanvasWidth, CanvasHeight);
        Overlay = Canvas.Add(new Element("Overlay"));
        Overlay.Stretch();
        _router = new InputRouter(this);
    }

    public ITextMeasurer Measurer { get; }

    public IDeveloperLog Log { get; }

    public IClipboard Clipboard { get; }

    public FrameClock Clock { get; }

    public FrameScheduler Scheduler { get; }

    /// <summary>Counts layout work; an idle frame adds nothing.</summary>
    public LayoutContext LayoutContext { get; }

    /// <summary>Files dropped on the window, raised during the frame they arrive in.</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>The pointer, wheel and fingers as of this frame.</summary>
    public PointerInput Pointer { get; } = new();

    /// <summary>The top of the tree: the current screen's root, then the overlay layer.</summary>
    public Element Canvas { get; }

    /// <summary>Drawn over the screen: open drop-down lists and similar pop-ups.</summary>
    public Element Overlay { get; }

    public Screen? CurrentScreen { get; private set; }

    /// <summary>The element with the keyboard focus.</summary>
    public Element? Focused { get; private set; }

    /// <summary>The pointer handler under the pointer.</summary>
    public Element? Hovered => _router.Hovered;

    /// <summary>The pointer handler being held down.</summary>
    public Element? Pressed => _router.Pressed;

    public void RegisterScreen(string name, Action<Screen> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _screens[name] = build;
    }

    /// <summary>Replaces the current screen (destroying it) by a freshly built one, at the next safe point of the frame.</summary>
    public void SwitchScreen(string name)
    {
        if (!_screens.ContainsKey(name))
        {
            throw new ArgumentException($"No screen named \"{name}\" is registered.", nameof(name));
        }

        _pendingScreen = name;
    }

    /// <summary>
    /// Makes <paramref name="layer"/> (in <see cref="Overlay"/>) keep the keyboard until it is closed
    /// or destroyed: Tab moves the focus only within it, the back key calls <paramref name="back"/>,
    /// and keys its focused element leaves unused reach no screen below. A layer opened again is
    /// registered once, as the topmost.
    /// </summary>
    public void OpenModal(Element layer, Action back)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(back);
        _modals.Open(layer, back);
    }

    public void CloseModal(Element layer) => _modals.Close(layer);

    /// <summary>The open modal layers, the topmost last.</summary>
    public IReadOnlyList<Element> ModalLayers => _modals.Layers;

    /// <summary>
    /// Counts the visible changes so far: a tree copied for another reader (the accessibility bus) is
    /// copied again only when this moved.
    /// </summary>
    public long ChangeCount => _changes;

    /// <summary>
    /// The accessible copy of the tree, kept up to date at the end of every frame while assistive
    /// technologies listen; null (and no cost) otherwise. Set it on the frame loop.
    /// </summary>
    public AccessibleView? Accessible { get; set; }

    /// <summary>The topmost open modal layer, if any.</summary>
    internal ModalLayer? TopModal => _modals.Top;

    /// <summary>
    /// Whether the focus is to be seen: it came by the keyboard or the program, not by a pointer press
    /// (a clicked button needs no ring, a button reached by Tab does).
    /// </summary>
    public bool FocusVisible { get; private set; }

    public void Focus(Element? element) => Focus(element, byPointer: false);

    internal void Focus(Element? element, bool byPointer)
    {
        if (FocusVisible == byPointer)
        {
            FocusVisible = !byPointer;
            RequestRedraw();
        }

        if (Focused == element)
        {
            return;
        }

        var old = Focused;
        Focused = element;
        RequestRedraw();
        old?.OnFocusChanged(false);
        element?.OnFocusChanged(true);
    }

    /// <inheritdoc/>
    public bool NeedsDraw => _redraw;

    /// <inheritdoc/>
    public TimeSpan? NextFrameDelay
    {
        get
        {
            if (_busyFrame || _behaviours.Animating > 0 || _pendingScreen is not null || Volatile.Read(ref _frameRequested) != 0
                || Scheduler.Context.HasQueued)
            {
                return TimeSpan.Zero;
            }

            var due = Earliest(Earliest(Earliest(Scheduler.NextDue, Clock.NextTimerDue), _frameAt), _redrawAt);
            if (due is not { } at)
            {
                return null;
            }

            var now = Clock.Elapsed;
            return at <= now ? TimeSpan.Zero : at - now;
        }
    }

    /// <summary>The next frame is presented: something visible changed that the tree cannot see by itself.</summary>
    public void RequestRedraw()
    {
        _redraw = true;
        _changes++;
    }

    /// <summary>A frame runs at <paramref name="clockTime"/> (on <see cref="Clock"/>), for frame code that looks at the time itself.</summary>
    public void RequestFrameAt(TimeSpan clockTime) => _frameAt = Earliest(_frameAt, clockTime);

    /// <summary>The frame at <paramref name="clockTime"/> is presented (a caret's next blink).</summary>
    public void RequestRedrawAt(TimeSpan clockTime) => _redrawAt = Earliest(_redrawAt, clockTime);

    /// <summary>
    /// A frame runs soon: something outside the frame loop changed what frame code reads. Safe from
    /// any thread; work posted to the frame loop's context wakes it by itself.
    /// </summary>
    public void RequestFrame()
    {
        Volatile.Write(ref _frameRequested, 1);
        Scheduler.Context.Wake();
    }

    /// <inheritdoc/>
    public void WaitForWork(TimeSpan timeout) => Scheduler.Context.WaitForWork(timeout);

    /// <inheritdoc/>
    public void Presented()
    {
    }

    /// <summary>Physical pixels per canvas unit, as of the current frame's input (pictures are decoded for it).</summary>
    public float PixelsPerCanvasUnit { get; private set; } = 1;

    /// <summary>The window's height in physical pixels, as of the current frame's input.</summary>
    public int ScreenHeightPixels { get; private set; }

    /// <summary>The whole window in canvas units, as of the current frame's input: the canvas and the bars beside or above it.</summary>
    public RectF WindowArea { get; private set; } = new(0, 0, CanvasWidth, CanvasHeight);

    /// <summary>Set while an element covers <see cref="WindowArea"/> (a picture viewer): the window then shows no bars over it.</summary>
    public bool FillsWindow { get; set; }

    public void Frame(InputFrame input, TimeSpan elapsed)
    {
        ArgumentNullException.ThrowIfNull(input);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            var changes = _changes;
            var resumed = Scheduler.ResumedCount;
            Volatile.Write(ref _frameRequested, 0);
            Clock.Advance(elapsed);
            Scheduler.BeginFrame();
            var now = Clock.Elapsed;
            if (_frameAt <= now)
            {
                _frameAt = null;
            }

            if (_redrawAt <= now)
            {
                _redrawAt = null;
                RequestRedraw();
                changes = _changes;
            }

            ScreenHeightPixels = input.ScreenHeightPixels;
            WindowArea = input.WindowArea.IsEmpty ? new(0, 0, CanvasWidth, CanvasHeight) : input.WindowArea;
            if (input.PixelsPerCanvasUnit > 0)
            {
                PixelsPerCanvasUnit = input.PixelsPerCanvasUnit;
            }

            ApplyPendingScreen();
            Pointer.Update(input);
            LayoutContext.Run(Canvas);
            try
            {
                _router.Route(input);
                Accessible?.RunRequests();
            }
            catch (Exception e)
            {
                // A failing click handler must not stop the frame.
                Scheduler.LogFailure(e);
            }

            if (input.DroppedFiles.Count > 0)
            {
                RaiseFilesDropped(input.DroppedFiles);
            }

            _behaviours.Run(this, Scheduler);
            Scheduler.RunFrame();
            ApplyPendingScreen();
            LayoutContext.Run(Canvas);
            Scheduler.RunEndOfFrame();
            ApplyPendingScreen();
            LayoutContext.Run(Canvas);
            _busyFrame = _changes != changes || Scheduler.ResumedCount != resumed || input.HasEvents;
            Accessible?.Refresh();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _pictures.Release(renderer);
        LayoutContext.Run(Canvas);
        _redraw = false;
        TreeDrawing.Draw(Canvas, renderer, 0, 0, WindowArea);
    }

    /// <summary>
    /// Draws every shown element with no culling and a clip for every clipping element: the naive
    /// reference that benchmarks compare <see cref="Draw"/> against.
    /// </summary>
    public void DrawUnculled(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        LayoutContext.Run(Canvas);
        TreeDrawing.DrawUnculled(Canvas, renderer, 0, 0);
    }

    /// <summary>Runs <paramref name="action"/> as frame code (tasks it starts resume on the frame loop).</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>A tap on an element without the pointer, through the same handlers a click reaches.</summary>
    internal bool Tap(Element element, System.Numerics.Vector2? at = null) => _router.Tap(element, at);

    /// <summary>Text as if typed, to the focused element.</summary>
    internal void TypeText(string text) => Focused?.OnTextTyped(text);

    /// <summary>A key as if pressed on the keyboard.</summary>
    internal void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => _router.RouteKey(key, modifiers);

    internal void Register(Behaviour behaviour) => _behaviours.Register(behaviour);

    internal void ForgetElement(Element element)
    {
        if (Focused == element)
        {
            Focused = null;
        }

        _router.Forget(element);
    }

    /// <summary>Counts a picture shown by an element; pictures shared by several elements are released with the last.</summary>
    internal void UsePicture(Picture picture) => _pictures.Use(picture);

    internal void StopUsingPicture(Picture picture) => _pictures.StopUsing(picture);

    private static TimeSpan? Earliest(TimeSpan? a, TimeSpan? b) => a is null ? b : b is null ? a : a < b ? a : b;

    private void RaiseFilesDropped(IReadOnlyList<string> files)
    {
        try
        {
            FilesDropped?.Invoke(files);
        }
        catch (Exception e)
        {
            Scheduler.LogFailure(e);
        }
    }

    private void ApplyPendingScreen()
    {
        while (_pendingScreen is { } name)
        {
            _pendingScreen = null;
            CurrentScreen?.Root.Destroy();
            _router.Reset();
            Focus(null);
            var screen = new Screen(this, name);
            CurrentScreen = screen;
            Canvas.Insert(0, screen.Root);
            try
            {
                _screens[name](screen);
            }
            catch (Exception e)
            {
                Scheduler.LogFailure(e);
            }

            if (screen.InitialFocus is { IsDestroyed: false } focus && CurrentScreen == screen)
            {
                Focus(focus);
            }
        }
    }
}
