namespace Prasno.Desktop.Window;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The program's name: the window's title and class, the desktop entry and the notifications' sender.</summary>
    public const string ApplicationName = "prasno";

    public string Title { get; init; } = ApplicationName;

    /// <summary>The window's size in screen units at start (540 × 960 shows half the canvas size).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int FramesPerSecond { get; init; } = 60;

    /// <summary>
    /// Whether frames wait for vertical sync and the frame rate; benchmarks turn it off to see what a
    /// frame itself costs.
    /// </summary>
    public bool PaceFrames { get; init; } = true;

    /// <summary>
    /// Sets the window up unmapped, until <see cref="DesktopHost.Show"/>: the program does its first
    /// checks while the window system works, and a copy that ends at once never shows a window.
    /// </summary>
    public bool StartHidden { get; init; }

    /// <summary>
    /// Where the font sizes of the first frames are kept: the next window rasterises them while it
    /// opens, so that the first screen finds its text ready. Null keeps none.
    /// </summary>
    public string? AtlasSizesFile { get; init; }
}
