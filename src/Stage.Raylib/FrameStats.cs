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

    /// <summary>
    /// Records a frame: its time, the bytes it allocated, and how long its drawing took to submit to the driver
    /// and to present (see <see cref="RenderPhases"/>).
    /// </summary>
    public void Add(float frameSeconds, long allocatedBytes, (double Submit, double Present) renderSeconds)
    {
        _frameTimes.Add(frameSeconds);
        _allocations.Add(allocatedBytes);
        _submitTimes.Add((float)renderSeconds.Submit);
        _presentTimes.Add((float)renderSeconds.Present);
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

    /// <summary>
    /// The median milliseconds after warm-up that a frame spent submitting its drawing to the driver and presenting
    /// it; the rest of a frame is the game's update and the loop.
    /// </summary>
    public (double SubmitMs, double PresentMs) RenderPhases()
    {
        int skip = WarmUpSkip();
        return (MedianMs(SortedAfter(_submitTimes, skip)), MedianMs(SortedAfter(_presentTimes, skip)));
    }

    /// <summary>The median and 99th-percentile frame time in milliseconds and the mean bytes allocated per frame, after warm-up.</summary>
    public (double MedianMs, double P99Ms, double BytesPerFrame, int Frames) SteadyState()
    {
        int skip = WarmUpSkip();
        float[] times = SortedAfter(_frameTimes, skip + 1); // a frame's time is measured at the start of the next
        if (times.Length == 0)
            return (0, 0, 0, 0);
        double p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)] * 1000.0;
        double bytes = _allocations.Skip(skip).Average();
        return (MedianMs(times), p99, bytes, times.Length);
    }

    // The warm-up frames left out of the figures; a run shorter than the warm-up keeps its last frame.
    private int WarmUpSkip() => Math.Min(WarmUpFrames, Math.Max(0, _frameTimes.Count - 1));

    private static float[] SortedAfter(List<float> seconds, int skip)
    {
        float[] sorted = seconds.Skip(skip).ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private static double MedianMs(float[] sortedSeconds) => sortedSeconds.Length == 0 ? 0 : sortedSeconds[sortedSeconds.Length / 2] * 1000.0;
}
