using System.Globalization;

namespace Prasno.Bench;

/// <summary>Frame durations collected into a buffer sized up front, so recording never allocates mid-run.</summary>
internal sealed class FrameTimes
{
    private readonly double[] _milliseconds;

    public FrameTimes(int capacity)
    {
        _milliseconds = new double[capacity];
    }

    public int Count { get; private set; }

    public int Capacity => _milliseconds.Length;

    public bool IsFull => Count == _milliseconds.Length;

    public void Add(TimeSpan frame) => _milliseconds[Count++] = frame.TotalMilliseconds;

    /// <summary>The duration that <paramref name="percent"/> % of the frames do not exceed (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
        {
            throw new InvalidOperationException("No frames recorded.");
        }

        var sorted = _milliseconds[..Count];
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"p50 {Percentile(50):F2} ms, p95 {Percentile(95):F2} ms, max {Percentile(100):F2} ms over {Count} frames");
}
