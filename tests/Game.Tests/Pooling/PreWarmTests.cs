/*
 * Checks the two components that fill object pools ahead of use: PoolingPreWarmer, which fills its
 * whole list on one frame, and PoolingPreWarmPerFrame, which spreads the work over frames under a
 * budget. A test builds a PoolScene through WithPreWarmer or WithPerFrameWarmer, whose setup
 * callback writes the component's private fields, then runs frames with Step and reads pool counts
 * and captured log lines. Log capture has to start before the scene is built, because building it
 * can already log. The per-frame warmer also obeys the static switch
 * PoolingExt.ShouldPreloadOverTime, which its tests turn on once the scene exists.
 */
using Pooling;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.Tests.Pooling;

public class PreWarmTests
{
    /// <summary>
    /// Position at which a filled but unused element is expected to wait; it has to match the one
    /// the pools use.
    /// </summary>
    private static readonly Vec3 Parking = new(2000f, 2000f, 2000f);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so both templates, by which pools
    /// are looked up, are fresh every time.
    /// </summary>
    private readonly Template _drop = PoolScene.ElementTemplate("Drop");
    private readonly Template _ball = PoolScene.ElementTemplate("Ball");

    [Fact]
    public void ThePreWarmerFillsEveryEntryOnItsFirstFrameInListOrderAndWarnsOfDuplicates()
    {
        using LogCapture log = Log.Capture();
        using var pools = WithPreWarmer(
            new PoolData(_drop, 3, PoolType.GenericPooler),
            new PoolData(_ball, 2, PoolType.AutoPooler),
            new PoolData(_drop, 1, PoolType.GenericPooler),
            new PoolData(PoolScene.ElementTemplate("Ignored"), 4, PoolType.None));
        // The duplicate is reported while the scene is being built, so the warning is there before
        // any frame has run.
        LogLine warning = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Warning, "PoolerPreWarmer:: Duplicate of Drop. Only first one will be used"), (warning.Level, warning.Message));
        Assert.Empty(pools.Generic.PoolerLibrary); // nothing before the first frame

        pools.Step();

        Assert.Equal(1, pools.PoolOf(_drop).AvailableElementsCount); // 3, then trimmed to the duplicate's 1
        Assert.Equal(1, pools.InstancesOf(_drop));
        // This entry asked for PoolType.AutoPooler, so the lookup has to name the auto pooler.
        GenericPool balls = pools.PoolOf(_ball, pools.Auto);
        Assert.Equal(2, balls.AvailableElementsCount);
        Assert.All(balls.AvailableElements, e =>
        {
            Assert.True(e.UsesAutoPool);
            Assert.False(e.SceneObject.ActiveSelf);
            Assert.Equal(Parking, e.Transform.Position);
        });
        // One pool for drops plus one for balls makes 2: the PoolType.None entry created no pool
        // in either library, and the unchanged log shows that this warmer passes over it silently.
        Assert.Equal(2, pools.Generic.PoolerLibrary.Count + pools.Auto.PoolerLibrary.Count);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AddingAnEntryFillsAtOnceAndReplacesTheListedEntryOfItsTemplate()
    {
        using var pools = WithPreWarmer(new PoolData(_drop, 4, PoolType.GenericPooler));
        pools.Step();
        PoolingPreWarmer preWarmer = PoolingExt.PoolPreWarmer!;

        _drop.AddEntryGeneric(2);
        _ball.AddEntryAuto(3);
        _ball.AddEntryAuto(1);
        pools.Step();

        // The listed 4 drops shrink to the 2 of the later call, and the balls go from 3 to 1, so
        // the last count given for a template wins whether it grows or shrinks the pool.
        Assert.Equal(2, pools.PoolOf(_drop).AvailableElementsCount);
        Assert.Equal(1, pools.PoolOf(_ball, pools.Auto).AvailableElementsCount);
        // 2 drops and 1 ball are all that exist, so the surplus objects were destroyed and not
        // merely taken out of their pools.
        Assert.Equal(3, pools.InstancesOf(_drop) + pools.InstancesOf(_ball));
        // The added drop entry took the listed one's place, with 2 for 4. The balls had no listed
        // entry to replace and were not appended.
        Assert.Equal([new PoolData(_drop, 2, PoolType.GenericPooler)], Authored.Get<List<PoolData>>(preWarmer, "_cookObjects"));
    }

    [Fact]
    public void UnusableEntriesAreReportedAndSkippedWhileTheOthersFill()
    {
        using LogCapture log = Log.Capture();
        using var pools = WithPreWarmer(
            new PoolData(null!, 2, PoolType.GenericPooler),
            new PoolData(_ball, -1, PoolType.GenericPooler),
            new PoolData(_drop, 2, PoolType.GenericPooler));
        pools.Step();

        Assert.Equal(2, pools.PoolOf(_drop).AvailableElementsCount);
        Assert.Equal(
            ["PoolingPreWarmer:: (Pools) _cookObjects[0] has no template; it is skipped.",
             "PoolingPreWarmer:: (Pools) _cookObjects[1] wants -1 objects of 'Ball'; the count must be 0 or more; it is skipped."],
            log.Lines.Select(l => l.Message));
        // A bad count in the authored list is only logged, but the same mistake in a direct call
        // throws to the caller.
        Assert.Throws<ArgumentException>(() => _ball.AddEntryGeneric(-3));
    }

    [Fact]
    public void ThePerFrameWarmerSkipsItsFramesThenVisitsOneEntryPerFrameLastFirstWithinItsBudget()
    {
        using var pools = WithPerFrameWarmer(skipFrames: 2, perFrame: 10,
            new PoolData(_drop, 25, PoolType.GenericPooler),
            new PoolData(_ball, 5, PoolType.AutoPooler));
        PoolingExt.ShouldPreloadOverTime = true;

        var counts = new List<(int Drops, int Balls)>();
        for (int frame = 1; frame <= 9; frame++)
        {
            pools.Step();
            counts.Add((pools.Generic.GetTotalObjectCount(_drop), pools.Auto.GetTotalObjectCount(_ball)));
        }

        // Frames 1 and 2 are skipped. Frame 3 takes the last entry, which needs only 5 of the 10
        // allowed, and frame 4 adds 10 drops. Frame 5 adds nothing, as the turn goes back to the
        // full ball entry. With that entry gone, frames 6 and 7 both go to the drops, the second
        // adding just the missing 5.
        Assert.Equal(
            [(0, 0), (0, 0), (0, 5), (10, 5), (10, 5), (20, 5), (25, 5), (25, 5), (25, 5)],
            counts);
        Assert.Empty(pools.PoolsObject.GetComponent<PoolingPreWarmPerFrame>()!.ObjectsToPreload);
        Assert.Equal(25, pools.PoolOf(_drop).AvailableElementsCount);
    }

    [Fact]
    public void ThePerFrameWarmerWaitsForTheSwitchAndCountsElementsInUse()
    {
        using var pools = WithPerFrameWarmer(skipFrames: 0, perFrame: 10, new PoolData(_drop, 5, PoolType.GenericPooler));
        // Taking three elements from a pool that was never filled makes it create them, so the
        // warmer later meets objects that exist but are not available.
        TestElement[] taken = [_drop.Pool<TestElement>(), _drop.Pool<TestElement>(), _drop.Pool<TestElement>()];

        // Thirty frames with no frames to skip would be ample to fill the pool; the count stays at
        // 3 because the switch is still off.
        pools.Step(30);
        Assert.Equal(3, pools.Generic.GetTotalObjectCount(_drop));

        PoolingExt.ShouldPreloadOverTime = true;
        pools.Step(5);

        // The entry's 5 is a target for the total, in use or not: with 3 taken, only 2 are
        // created, and those 2 are the available ones.
        Assert.Equal(5, pools.Generic.GetTotalObjectCount(_drop));
        Assert.Equal(2, pools.PoolOf(_drop).AvailableElementsCount);
        Assert.All(taken, e => Assert.True(e.IsCommissioned));
        Assert.Empty(pools.PoolsObject.GetComponent<PoolingPreWarmPerFrame>()!.ObjectsToPreload);
    }

    [Fact]
    public void ThePerFrameWarmerReportsAnEntryWithoutAPoolerAndFillsTheRest()
    {
        using LogCapture log = Log.Capture();
        using var pools = WithPerFrameWarmer(skipFrames: 0, perFrame: 10,
            new PoolData(_ball, 3, PoolType.None),
            new PoolData(_drop, 3, PoolType.GenericPooler));
        PoolingExt.ShouldPreloadOverTime = true;
        pools.Step(4);

        Assert.Equal(3, pools.Generic.GetTotalObjectCount(_drop));
        Assert.Equal(0, pools.Generic.GetTotalObjectCount(_ball) + pools.Auto.GetTotalObjectCount(_ball));
        Assert.Equal(["PoolingPreWarmPerFrame:: (Pools) _cookObjects[0] names no pooler (PoolType None) for 'Ball'; it is skipped."],
            log.Lines.Select(l => l.Message));
        var warmer = pools.PoolsObject.GetComponent<PoolingPreWarmPerFrame>()!;
        // Asked directly for the pooler of such an entry, the warmer throws, whereas its frame
        // loop logged the entry and went on.
        Assert.Throws<ArgumentOutOfRangeException>(() => warmer.GetPoolerByType(new PoolData(_ball, 3, PoolType.None)));
    }

    [Fact]
    public void ThePerFrameWarmerStopsWithAnErrorWhenItsPoolerIsMissing()
    {
        using LogCapture log = Log.Capture();
        using var pools = WithPerFrameWarmer(skipFrames: 0, perFrame: 10, new PoolData(_ball, 3, PoolType.AutoPooler));
        // The pooler goes away after the scene is built but before the switch is on, so the warmer
        // first misses it when it starts to work.
        pools.Auto.Destroy();
        PoolingExt.ShouldPreloadOverTime = true;
        pools.Step(3);

        // A single line after three frames shows that the warmer gave up at the first failure and
        // did not repeat the error each frame.
        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("PoolingPreWarmPerFrame:: (Pools) stops pre-warming: no AutoPooler is registered; the scene needs one.", line.Message);
    }

    private static PoolScene WithPreWarmer(params PoolData[] entries) =>
        new(pools => Authored.Set(pools.AddComponent<PoolingPreWarmer>(), "_cookObjects", entries.ToList()));

    /// <summary>
    /// Sets the list, the number of frames to let pass first and the most objects to create in one
    /// frame; the switch is left to the test.
    /// </summary>
    private static PoolScene WithPerFrameWarmer(int skipFrames, int perFrame, params PoolData[] entries) =>
        new(pools =>
        {
            var warmer = pools.AddComponent<PoolingPreWarmPerFrame>();
            Authored.Set(warmer, "_cookObjects", entries.ToList());
            Authored.Set(warmer, "_skipFirstFrames", skipFrames);
            Authored.Set(warmer, "_objectsPerFrame", perFrame);
        });
}
