/*
 * Runs the waiting routines and the percentage tween on a test engine whose frames have a known
 * length, and checks which callbacks fire, with what values and in what order. Each test starts a
 * routine, advances a number of frames and then compares what the callbacks recorded.
 */
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using Utility;

namespace Game.Tests.Utility;

public class TimedRoutineTests
{
    private sealed class Host : Behaviour;

    [Theory]
    [InlineData(true, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(false, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    public void CountingWaitReportsEachIncrementThenFinishes(bool countUp, float[] expected)
    {
        using var host = TestEngine.Start();
        host.FrameTime = 0.05f;
        var calls = new List<string>();
        host.Engine.Routines.Start(FiberUtils.StartWaiting(1f, () => calls.Add("done"), 0.25f, v => calls.Add($"{v:0.##}"), countUp));

        // 30 frames of 0.05 s make 1.5 s, so the 1 s wait is over and any surplus report would
        // show up.
        host.RunFrames(30);

        Assert.Equal(expected.Select(v => $"{v:0.##}").Append("done"), calls);
    }

    [Fact]
    public void WaitsWithoutTimeLeftFinishAtTheFirstStep()
    {
        using var host = TestEngine.Start();
        int done = 0, increments = 0;
        host.Engine.Routines.Start(FiberUtils.StartWaiting(0f, () => done++, 0.25f, _ => increments++, true));
        host.Step();
        // A wait of zero still calls its end callback, but reports no increment.
        Assert.Equal((1, 0), (done, increments));

        host.Engine.Routines.Start(FiberUtils.StartWaiting(0.5f, () => done++));
        host.RunFrames(20); // 1/3 s
        Assert.Equal(1, done);
        host.RunFrames(20);
        Assert.Equal(2, done);
    }

    /// <summary>
    /// Each value is the time passed over the duration, with no clamping: at 0.1 s a frame, 0.24 s
    /// gives 0.1 / 0.24 = 0.4167, then 0.8333 and 1.25. A closing 1 always follows, so 0.4 s, which
    /// divides evenly, ends on 1 twice.
    /// </summary>
    [Theory]
    [InlineData(0.4f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(0.24f, new[] { 0f, 0.4167f, 0.8333f, 1.25f, 1f })] // the value before the final 1 may pass 1
    [InlineData(0f, new[] { 0f, 1f, 1f })]                        // no duration: over after the first step
    public void TweenFiresTheFractionPassedEachFrameAndEndsOnOne(float duration, float[] expected)
    {
        using var host = TestEngine.Start();
        host.FrameTime = 0.1f;
        var behaviour = host.Scene.Add(new SceneObject("Tweened")).AddComponent<Host>();
        var signal = new Subject<float>();
        var fired = new List<float>();
        signal.Subscribe(fired.Add);

        var routine = Tween.TweenPercentage(behaviour, duration, signal);
        host.RunFrames(10);

        Assert.False(routine.IsRunning);
        Assert.Equal(expected.Length, fired.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], fired[i], 3);
    }
}
