using System.Numerics;
using System.Diagnostics;
using Prasno.Desktop.Fonts;
using Prasno.Desktop.Input;
using Prasno.Desktop.Rendering;
using Prasno.Platform;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Raylib_cs;

namespace Prasno.Desktop.Window;

/// <summary>
/// Owns the window, the renderer and the input mapping, and runs one <see cref="IFrameApp"/> until the
/// window is closed. It is the only place that reads the real clock: each frame gets the measured time
/// since the previous one. Between frames it polls input and sleeps, in short steps, until a frame is
/// due (<see cref="FrameGate"/>); raylib offers no wake-up from another thread, so answers end a sleep
/// through <see cref="IFrameApp.WaitForWork"/> instead of through the window system.
/// </summary>
public sealed class DesktopHost : IDisposable, IAppWindow
{
    /// <summary>The bars beside or above the canvas where the window is of another shape.</summary>
    public static readonly Rgba LetterboxColor = new(18, 18, 18, 255);

    /// <summary>The longest sleep between two looks at the input while the user is at work: the delay a key or click may wait.</summary>
    private static readonly TimeSpan MaxIdleSleep = TimeSpan.FromMilliseconds(20);

    /// <summary>The longest sleep once nothing has happened for <see cref="QuietAfter"/>: the first key or click after a pause waits a little longer.</summary>
    private static readonly TimeSpan MaxQuietSleep = TimeSpan.FromMilliseconds(50);

    private static readonly TimeSpan QuietAfter = TimeSpan.FromSeconds(3);

    private readonly DesktopHostOptions _options;
    private readonly InputReader _input;
    private readonly FontAtlasCache _fonts;
    private bool _closeRequested;
    private float _pixelsPerDrawUnit = 1;
    private bool _disposed;

    // The picture last presented, kept for the presents that show nothing new (the once-a-second one
    // that repairs an uncovered window): drawing it back is one quad instead of the whole tree.
    private Texture2D? _lastPicture;

    public DesktopHost(DesktopHostOptions options, IDeveloperLog log)
    {
        _options = options;
        // While the window opens: the input reader is made, fontconfig answers, and the faces the last
        // window's first frames used are rasterised. The thread that opens the window does only that.
        var input = Task.Run(() => new InputReader(log));
        var regular = Task.Run(() => FontFace.Load(FontLocator.RegularPattern, log));
        var bold = Task.Run(() => FontFace.Load(FontLocator.BoldPattern, log));
        var ahead = Task.Run(() => options.AtlasSizesFile is { } sizesFile
            ? AtlasSize.ReadAll(sizesFile).Distinct().ToDictionary(
                size => size,
                size => (size.Bold ? bold : regular).ContinueWith(face => RasterisedFace.Of(face.Result, size.PixelSize), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default))
            : null);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: raylib would otherwise block in its input poll while the window is minimised,
        // and the app's timers and tasks must go on.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        flags |= options.StartHidden ? ConfigFlags.HiddenWindow : 0;
        Raylib.SetConfigFlags(options.PaceFrames ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetWindowMinSize(180, 320);

        // Escape is the app's back key, not a way to quit.
        Raylib.SetExitKey(KeyboardKey.Null);

        _input = input.GetAwaiter().GetResult();
        _fonts = new FontAtlasCache(regular.GetAwaiter().GetResult(), bold.GetAwaiter().GetResult(), ahead.GetAwaiter().GetResult());
        Renderer = new RaylibRenderer(_fonts);
        UpdateViewport();
    }

    public RaylibRenderer Renderer { get; }

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    /// <summary>Raised once, right after the next frame is presented (a handler added then waits for the one after).</summary>
    public event Action? NextFramePresented;

    /// <summary>
    /// Runs and presents a frame at every turn of the loop, as if something changed in each: the
    /// baseline that the idle benchmark measures the normal loop against.
    /// </summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>Ends <see cref="Run"/> after the current frame (safe from any thread); a later <see cref="Run"/> on the same window runs anew.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Maps a window that was set up hidden; <paramref name="minimised"/> iconifies it (the autostart entry asks for that, so notifications come without a window in the way).</summary>
    public void Show(bool minimised)
    {
        if (Raylib.IsWindowHidden())
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        if (minimised)
        {
            Raylib.MinimizeWindow();
        }
    }

    public void Raise()
    {
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
    }

    public void Run(IFrameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var gate = new FrameGate(_options.PaceFrames ? _options.FramesPerSecond : null, DrawEveryFrame);
        var clock = Stopwatch.StartNew();
        TimeSpan? previousStart = null;
        InputFrame? previousInput = null;
        var polled = false;
        var wasShown = false;
        var wasFocused = false;
        var uploadsWaiting = false;
        var lastInput = TimeSpan.Zero;
        while (!_closeRequested && !Raylib.WindowShouldClose())
        {
            // Presenting polls the window's events itself; polling again would drop what it collected.
            if (!polled)
            {
                _input.BeforePoll();
                Raylib.PollInputEvents();
            }

            polled = false;
            var shown = !Raylib.IsWindowMinimized();
            // A picture whose upload waited for this frame shows only when it is drawn again. A change of
            // focus often comes with the window being uncovered, the one moment its picture may be gone.
            var focused = Raylib.IsWindowFocused();
            var windowChanged = Raylib.IsWindowResized() || (shown && (!wasShown || uploadsWaiting || focused != wasFocused));
            wasShown = shown;
            wasFocused = focused;
            var pixelsPerDrawUnit = UpdateViewport();
            var input = _input.Read(Renderer.Viewport, pixelsPerDrawUnit);
            var inputArrived = windowChanged || previousInput is null || !input.IsQuietSince(previousInput);
            var start = clock.Elapsed;
            if (inputArrived)
            {
                lastInput = start;
            }
            else if (gate.UntilNextFrame(app, start, shown) is var wait && wait != TimeSpan.Zero)
            {
                var longest = start - lastInput >= QuietAfter ? MaxQuietSleep : MaxIdleSleep;
                app.WaitForWork(wait is { } w && w < longest ? w : longest);
                continue;
            }

            var elapsed = previousStart is { } previous ? start - previous : TimeSpan.Zero;
            previousStart = start;
            previousInput = input;
            app.Frame(input, elapsed);
            var end = clock.Elapsed;
            gate.FrameRan(start, end);
            if (gate.ShouldPresent(app, end, shown, windowChanged))
            {
                var unchanged = !DrawEveryFrame && !app.NeedsDraw && !windowChanged;
                if (unchanged && _lastPicture is { } picture)
                {
                    PresentAgain(picture);
                }
                else
                {
                    Present(app.Draw, keepPicture: unchanged, bars: !app.FillsWindow);
                }

                uploadsWaiting = Renderer.UploadsPending;
                polled = true;
                gate.Presented(end, changed: !unchanged);
                app.Presented();
            }
        }

        _closeRequested = false;
    }

    /// <summary>
    /// Presents one frame before <see cref="Run"/>: a launch screen that the window shows at once while
    /// the program is still starting its services.
    /// </summary>
    public void PresentLaunchFrame(Action<IRenderer> draw)
    {
        UpdateViewport();
        Present(draw);
    }

    /// <summary>Shows a still picture for <paramref name="duration"/>, or until the window is closed; then ends like <see cref="RequestClose"/>.</summary>
    public void ShowStill(Action<IRenderer> draw, TimeSpan duration) => Run(new StillPicture(this, draw, duration));

    /// <summary>Shows a fixed picture until the member closes the window (its close button, Escape or Return).</summary>
    public void ShowUntilClosed(Action<IRenderer> draw) => Run(new StillPicture(this, draw, null));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_options.AtlasSizesFile is { } sizesFile && _fonts.FirstSizes.Count > 0)
        {
            AtlasSize.WriteAll(sizesFile, _fonts.FirstSizes);
        }

        ForgetLastPicture();
        Renderer.Dispose();
        _input.Dispose();
        Raylib.CloseWindow();
    }

    /// <param name="keepPicture">
    /// Copy what was drawn before it is shown, for the presents that follow with nothing new: only the
    /// first of those pays for the copy, and frames that change something never do.
    /// </param>
    /// <param name="bars">Cover the window outside the canvas; not while the frame fills the whole window.</param>
    private void Present(Action<IRenderer> draw, bool keepPicture = false, bool bars = true)
    {
        ForgetLastPicture();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(LetterboxColor.R, LetterboxColor.G, LetterboxColor.B, LetterboxColor.A));
        Renderer.BeginFrame();
        draw(Renderer);
        Renderer.EndFrame(bars ? LetterboxColor : null);
        if (keepPicture)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            _lastPicture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        EndDrawing();
    }

    private void PresentAgain(Texture2D picture)
    {
        Raylib.BeginDrawing();
        Raylib.DrawTexturePro(
            picture,
            new Rectangle(0, 0, picture.Width, picture.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Vector2.Zero,
            0,
            Color.White);
        EndDrawing();
    }

    /// <summary>Presents what was drawn; raylib polls the window's events as it does.</summary>
    private void EndDrawing()
    {
        _input.BeforePoll();
        Raylib.EndDrawing();
        RaisePresented();
    }

    private void ForgetLastPicture()
    {
        if (_lastPicture is { } picture)
        {
            _lastPicture = null;
            Raylib.UnloadTexture(picture);
        }
    }

    private void RaisePresented()
    {
        if (NextFramePresented is { } presented)
        {
            NextFramePresented = null;
            presented();
        }
    }

    /// <summary>Where the canvas is shown on the screen now, in the screen's units. Call it on the window's thread.</summary>
    public ScreenPlacement CanvasOnScreen()
    {
        var window = Raylib.GetWindowPosition();
        var viewport = Renderer.Viewport;
        var perUnit = _pixelsPerDrawUnit;
        return new ScreenPlacement(window.X, window.Y, viewport.Scale / perUnit, viewport.OffsetX / perUnit, viewport.OffsetY / perUnit);
    }

    /// <summary>Whether the window has the desktop's keyboard focus. Call it on the window's thread.</summary>
    public bool HasKeyboardFocus() => Raylib.IsWindowFocused();

    /// <summary>Hands the window's current size to the renderer; returns physical pixels per screen unit.</summary>
    private float UpdateViewport()
    {
        var pixelsPerDrawUnit = Math.Max(1, Raylib.GetWindowScaleDPI().X);
        _pixelsPerDrawUnit = pixelsPerDrawUnit;
        Renderer.SetViewport(CanvasViewport.ForWindow(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), pixelsPerDrawUnit);
        return pixelsPerDrawUnit;
    }
}
