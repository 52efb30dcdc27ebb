/*
 * Checks the engine's frame loop: fixed physics steps, start-up hooks, quitting and the seeded
 * random source. Most tests start a headless host, whose scene callback adds the objects to watch,
 * and run frames by hand. The start-up test builds an Engine directly, because its hooks have to
 * be registered before Start is called.
 */
using Stage.Loop;
using Stage.Routines;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Loop;

public class FrameLoopTests
{
    /// <summary>
    /// Counts the physics steps it receives, so a test can compare them with the time that has
    /// passed.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }
        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// The expected counts follow from a step of 0.02 s. Two frames of 0.05 s make 0.1 s, which is
    /// five steps, and sixty frames of 1/60 s make one second, which is fifty.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, 2)]     // 0.05 s = two steps and a remainder of 0.01 s
    [InlineData(0.05f, 2, 5)]     // the remainders add up to a fifth step
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.5f, 1, 5)]      // a stall is capped (0.1 s at most), so five steps, not 25
    public void Physics_steps_follow_the_elapsed_time(float frameTime, int frames, int expectedSteps)
    {
        // The callback runs while the host starts, so counter is set by the time the frames run.
        StepCounter? counter = null;
        using HeadlessHost host = TestEngine.Start(scene => counter = scene.Add(new SceneObject()).AddComponent<StepCounter>());
        host.FrameTime = frameTime;
        host.RunFrames(frames);
        Assert.Equal(expectedSteps, counter!.Steps);
    }

    [Fact]
    public void Start_up_hooks_run_before_and_after_the_first_scene()
    {
        var order = new List<string>();
        var engine = new Engine(new EngineOptions { Seed = 1, DataPath = Path.GetTempPath() });
        // The hooks are registered in reverse order, so the order seen must come from their
        // phases. The root counts show on which side of scene loading each one ran.
        engine.StartupHooks.Add(StartupPhase.AfterFirstScene, "after", e => order.Add($"after, {e.Scene.Roots.Count} roots"));
        engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "before", e => order.Add($"before, {e.Scene.Roots.Count} roots"));
        engine.Start(scene =>
        {
            order.Add("load");
            scene.Add(new SceneObject());
        });
        Assert.Equal(["before, 0 roots", "load", "after, 1 roots"], order);
        engine.Dispose();
    }

    [Fact]
    public void Start_up_hooks_are_found_by_their_attribute()
    {
        var hooks = new StartupHooks();
        // The scan looks at the whole test assembly, so the lists may hold other hooks too. That
        // is why the checks use Contains.
        hooks.AddFromAssembly(typeof(FrameLoopTests).Assembly);
        Assert.Contains($"{typeof(MarkedHooks).FullName}.{nameof(MarkedHooks.Early)}", hooks.Names(StartupPhase.BeforeFirstScene));
        Assert.Contains($"{typeof(MarkedHooks).FullName}.{nameof(MarkedHooks.Late)}", hooks.Names(StartupPhase.AfterFirstScene));
    }

    [Fact]
    public void Quit_pauses_the_application_before_tearing_down()
    {
        var seen = new List<string>();
        using HeadlessHost host = TestEngine.Start();
        // The message records the number of roots at the moment of the notification. One root
        // there and none after Quit shows that pausing comes before teardown.
        host.Engine.Application.PauseChanged.Subscribe(paused => seen.Add($"paused={paused}, objects alive={host.Scene.Roots.Count}"));
        host.Scene.Add(new SceneObject());
        host.Quit();
        Assert.Equal(["paused=True, objects alive=1"], seen);
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void A_seeded_run_is_repeatable_and_another_seed_is_not()
    {
        static float[] Draws(int seed)
        {
            using HeadlessHost host = TestEngine.Start(seed: seed);
            // ToArray draws the numbers now. A lazy sequence would be read only after the host had
            // been disposed at the end of the method.
            return Enumerable.Range(0, 8).Select(_ => host.Engine.Random.Range(0f, 1f)).ToArray();
        }

        Assert.Equal(Draws(7), Draws(7));
        // Each call starts a fresh host, so equal results depend on the seed and not on a shared
        // generator.
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-5, 5)]
    public void Random_int_ranges_exclude_the_upper_end(int min, int max)
    {
        using HeadlessHost host = TestEngine.Start();
        // The widest range has ten values, so 2000 draws are practically certain to hit each of
        // them.
        int[] values = Enumerable.Range(0, 2000).Select(_ => host.Engine.Random.Range(min, max)).ToArray();
        Assert.All(values, v => Assert.InRange(v, min, max - 1));
        // From 3 to 7 the values are 3, 4, 5 and 6, so max - min = 4 distinct ones. This also
        // catches a range that stops too early, which the bounds check alone would not.
        Assert.Equal(max - min, values.Distinct().Count());
    }

    /// <summary>
    /// Targets for the attribute scan. One method takes the engine and the other takes nothing, so
    /// both signatures must be found. The bodies are empty because only the names are checked.
    /// </summary>
    public static class MarkedHooks
    {
        [StartupHook(StartupPhase.BeforeFirstScene)]
        public static void Early(Engine engine) { }

        [StartupHook(StartupPhase.AfterFirstScene)]
        public static void Late() { }
    }
}
