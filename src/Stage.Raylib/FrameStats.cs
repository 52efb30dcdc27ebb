namespace Stage.Raylib;

/// <summary>Frame times and managed allocations per frame, recorded by the window host.</summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start of a run not counted in steady-state figures (loading, first uploads).</summary>
    public const int WarmUpFrames = 30;

    private readonly List<float> _frameTimes = new(4096);
    private readonly List<long> _allocations = new(4096);

    public int Count => _frameTimes.Count;

    public void Add(float frameSeconds, long allocatedBytes)
    {
        _frameTimes.Add(frameSeconds);
        _allocations.Add(allocatedBytes);
    }

    /// <summary>The median and 99th-percentile frame time in milliseconds and the mean bytes allocated per frame, after warm-up.</summary>
    public (double MedianMs, double P99Ms, double BytesPerFrame, int Frames) SteadyState()
    {
        int skip = Math.Min(WarmUpFrames, Math.Max(0, _frameTimes.Count - 1));
        float[] times = _frameTimes.Skip(skip + 1).ToArray(); // a frame's time is measured at the start of the next
        Array.Sort(times);
        if (times.Length == 0)
            return (0, 0, 0, 0);
        double median = times[times.Length / 2] * 1000.0;
        double p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)] * 1000.0;
        double bytes = _allocations.Skip(skip).Average();
        return (median, p99, bytes, times.Length);
    }
}
