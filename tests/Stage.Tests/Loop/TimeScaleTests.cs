/*
 * Drives a headless host through normal, frozen and resumed stretches of frames and compares the
 * game, physics and unscaled clocks before and after. The game and physics readings taken before
 * the freeze are the baseline for both later stretches. A second test checks that the scale setter
 * throws on negative and non-finite values.
 */
using Stage.Loop;
using Stage.Testing;

namespace Stage.Tests.Loop;

public class TimeScaleTests
{
    [Fact]
    public void A_time_scale_of_0_stops_game_time_and_physics_but_not_the_frames()
    {
        using HeadlessHost host = TestEngine.Start();
        host.RunFrames(6);
        Time time = host.Time;
        double game = time.GameTime, physics = time.PhysicsTime;

        time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(game, time.GameTime);
        Assert.Equal(physics, time.PhysicsTime);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(host.FrameTime, time.UnscaledDeltaTime, 5);
        // Frozen frames still count: 6 before the freeze plus 30 during it.
        Assert.Equal(36, time.FrameCount);

        time.TimeScale = 1f;
        host.RunFrames(6);
        Assert.Equal(game + 6 * host.FrameTime, time.GameTime, 4);
        Assert.True(time.PhysicsTime > physics);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_must_be_a_finite_number_of_0_or_more(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Time().TimeScale = scale);
}
