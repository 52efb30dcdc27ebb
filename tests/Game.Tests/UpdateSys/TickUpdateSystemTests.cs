/*
 * Steps a GameLoop with a fixed frame time and checks when the tick system calls its tickables and
 * what it passes them. CountdownRecorder stands in for a game object: it notes the frame and time
 * of each tick and watches the system write its countdown. The loop must exist before a tickable
 * registers, and ticks come only from Step.
 */
using Stage.Loop;
using Stage.Platform;
using UpdateSys;

namespace Game.Tests.UpdateSys;

public sealed class TickUpdateSystemTests
{
    private const float SixtyFps = 1f / 60f;

    [Fact]
    public void AtSixtyFps_AHalfSecondInterval_TicksEvery29To32Frames_WithJitteredCountdowns()
    {
        using var loop = new GameLoop(frameTime: SixtyFps);
        var tickable = new CountdownRecorder(loop.Engine.Time, interval: 0.5f, firstCountdown: 0.5f);
        tickable.StartTickUpdate();

        // 20 s is 1,200 frames. Half a second is 30 frames, so about 40 ticks are due, and even at
        // the widest spacing of 32 there would be 37.
        loop.Step(60 * 20);

        Assert.True(tickable.TickFrames.Count >= 35, $"only {tickable.TickFrames.Count} ticks");
        // The gaps between neighbouring ticks: frames 30, 61 and 90 give 31 and 29.
        int[] spacings = [.. tickable.TickFrames.Zip(tickable.TickFrames.Skip(1), (a, b) => b - a)];
        // Follows from the countdown range below: 0.48 s is 28.8 frames, rounded up to 29, and
        // 0.52 s is 31.2, rounded up to 32.
        Assert.All(spacings, s => Assert.InRange(s, 29, 32));
        Assert.All(tickable.CountdownsAfterTicks, c => Assert.InRange(c, 0.48f, 0.52f));
        Assert.True(tickable.CountdownsAfterTicks.Distinct().Count() > 1, "the jitter never varied");
        // A tick is given the frame's time, not the half second since the last tick.
        Assert.All(tickable.TickTimes, dt => Assert.Equal(SixtyFps, dt));
    }

    [Fact]
    public void ACountdownOfZero_TicksInTheFirstStepAfterRegistration_WithThatFramesTime()
    {
        using var loop = new GameLoop(frameTime: SixtyFps);
        // Moves the frame count to 3, so the first tick must carry frame 4.
        loop.Step(3);
        var tickable = new CountdownRecorder(loop.Engine.Time, interval: 1f, firstCountdown: 0f);
        tickable.StartTickUpdate();

        loop.Step();

        Assert.Equal([4], tickable.TickFrames);
        Assert.Equal([SixtyFps], tickable.TickTimes);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AnIntervalShorterThanTheFrame_TicksOncePerFrame_WhateverTheTimeScale(float timeScale)
    {
        using var loop = new GameLoop(frameTime: SixtyFps);
        UpdateSystem.TimeScale = timeScale;
        // About 16 such intervals fit in one frame, but missed ticks are not made up. With a time
        // scale of 0 the ticks go on, with the unscaled frame time.
        var tickable = new CountdownRecorder(loop.Engine.Time, interval: 0.001f, firstCountdown: 0f);
        tickable.StartTickUpdate();

        loop.Step(10);

        Assert.Equal(Enumerable.Range(1, 10), tickable.TickFrames);
        Assert.All(tickable.TickTimes, dt => Assert.Equal(SixtyFps, dt));
    }

    [Fact]
    public void AThrowingTickable_IsLoggedOnce_KeepsItsCountdown_AndIsDropped()
    {
        using var loop = new GameLoop(frameTime: SixtyFps);
        using var capture = Log.Capture();
        var tickable = new CountdownRecorder(loop.Engine.Time, interval: 0f, firstCountdown: 0f) { Throws = true };
        var next = new CountdownRecorder(loop.Engine.Time, interval: 0f, firstCountdown: 0f);
        tickable.StartTickUpdate();
        next.StartTickUpdate();

        loop.Step(3);

        string error = Assert.Single(capture.Errors);
        Assert.StartsWith("[Update] Unhandled ex:: tick went wrong Stack: ", error);
        // Three steps but one tick: the tickable is dropped after its first throw, which is also
        // why only one error is logged.
        Assert.Equal([1], tickable.TickFrames);
        // The throw comes before the system would write the next countdown, so the setter is never
        // reached.
        Assert.Equal(0, tickable.CountdownWrites);
        // The one registered after it still ticks in the very frame of the throw.
        Assert.Equal([1, 2, 3], next.TickFrames);
    }

    [Fact]
    public void StartThenStopBeforeTheNextStep_NeverTicks()
    {
        using var loop = new GameLoop(frameTime: SixtyFps);
        var tickable = new CountdownRecorder(loop.Engine.Time, interval: 0f, firstCountdown: 0f);
        tickable.StartTickUpdate();
        tickable.StopTickUpdate();

        loop.Step(3);

        Assert.Empty(tickable.TickFrames);
    }

    /// <summary>Records when it ticks and the countdown that the tick system writes after each tick.</summary>
    private sealed class CountdownRecorder(Time time, float interval, float firstCountdown) : ITickUpdatable
    {
        private float _countdown = firstCountdown;
        /// <summary>
        /// Set by a tick and cleared by the next countdown write, so only the new countdown given
        /// after a tick is listed, not the writes that merely count down.
        /// </summary>
        private bool _justTicked;

        public bool Throws { get; init; }
        public List<int> TickFrames { get; } = [];
        public List<float> TickTimes { get; } = [];
        public List<float> CountdownsAfterTicks { get; } = [];
        public int CountdownWrites { get; private set; }
        public float UpdateTickRate => interval;

        public float TimeBeforeTickUpdate
        {
            get => _countdown;
            set
            {
                CountdownWrites++;
                _countdown = value;
                if (_justTicked)
                    CountdownsAfterTicks.Add(value);
                _justTicked = false;
            }
        }

        public void OnSystemTickUpdate(float dt)
        {
            TickFrames.Add(time.FrameCount);
            TickTimes.Add(dt);
            _justTicked = true;
            // Thrown after the tick is recorded, so a failing tick still appears in TickFrames.
            if (Throws)
                throw new InvalidOperationException("tick went wrong");
        }
    }
}
