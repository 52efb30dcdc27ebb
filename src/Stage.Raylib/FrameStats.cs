using System.Diagnostics;

namespace Stage.Raylib;

/// <summary>Frame times and managed allocations per frame, recorded by the window host.</summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start of a run not counted in steady-state figures (loading, first uploads).</summary>
    public const int WarmUpFrames = 30;

    private readonly List<float> _frameTimes = new(4096);
    private readonly List<long> _allocations = new(4096);
    private readonly List<float> _submitTimes = new(4096);
    private readonly List<float> _presentTimes = new(4096);
    private TimeSpan _processorAtWarmUp, _processorSteady;
    private int _steadyFrames;

    public int Count => _frameTimes.Count;

    public void Add(float frameSeconds, long allocatedBytes)
    {
        _frameTimes.Add(frameSeconds);
        _allocations.Add(allocatedBytes);
        if (_frameTimes.Count == WarmUpFrames)
            _processorAtWarmUp = Process.GetCurrentProcess().TotalProcessorTime;
    }

    /// <summary>Ends the run's figures: reads the processor time the steady frames took.</summary>
    public void Stop()
    {
        if (_frameTimes.Count <= WarmUpFrames)
            return;
        _processorSteady = Process.GetCurrentProcess().TotalProcessorTime - _processorAtWarmUp;
        _steadyFrames = _frameTimes.Count - WarmUpFrames;
    }

    /// <summary>
    /// Processor time of the whole process (every thread: ours and the driver's) per frame after warm-up, in
    /// milliseconds. On a software renderer it is the rasterising work itself, which a busy machine stretches
    /// in wall-clock time but hardly in processor time.
    /// </summary>
    public double ProcessorMsPerFrame() => _steadyFrames > 0 ? _processorSteady.TotalMilliseconds / _steadyFrames : 0;

    /// <summary>Records the rendering phases of the frame just added (see <see cref="RenderPhases"/>).</summary>
    public void AddRenderPhases(double submitSeconds, double presentSeconds)
    {
        _submitTimes.Add((float)submitSeconds);
        _presentTimes.Add((float)presentSeconds);
    }

    /// <summary>
    /// The median milliseconds after warm-up that a frame spent submitting its drawing to the driver and presenting
    /// it; the rest of a frame is the game's update and the loop.
    /// </summary>
    public (double SubmitMs, double PresentMs) RenderPhases()
    {
        int skip = Math.Min(WarmUpFrames, Math.Max(0, _submitTimes.Count - 1));
        return (Median(_submitTimes, skip), Median(_presentTimes, skip));
    }

    private static double Median(List<float> seconds, int skip)
    {
        float[] sorted = seconds.Skip(skip).ToArray();
        if (sorted.Length == 0)
            return 0;
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1000.0;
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
