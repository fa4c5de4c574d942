using System.Diagnostics;

namespace Prasno.Desktop.Window;

/// <summary>The monotonic source by which the frame clock tells how long a frame's work has taken.</summary>
public static class WorkClock
{
    private static readonly long Origin = Stopwatch.GetTimestamp();

    /// <summary>Time since the program started, by the system's monotonic counter.</summary>
    public static TimeSpan Now() => Stopwatch.GetElapsedTime(Origin);
}
