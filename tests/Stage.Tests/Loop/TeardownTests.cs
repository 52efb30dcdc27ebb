/*
 * Checks that shutting down is orderly even when it is triggered or disturbed from inside the
 * running game. Small components and routines ask to quit during a frame or add objects while
 * being destroyed. The tests then look at what still ran, what was notified and what was
 * destroyed.
 */
using Stage.Loop;
using Stage.Routines;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Loop;

public class TeardownTests
{
    private sealed class QuitsDuringFrame : Component
    {
        public bool CalledAfterQuit { get; private set; }

        /// <summary>
        /// Quit is called in OnFrame, and OnLateFrame comes later in the same frame. The flag is
        /// therefore set only if the request lets the current frame finish.
        /// </summary>
        protected internal override void OnFrame() => Engine.Quit();
        protected internal override void OnLateFrame() => CalledAfterQuit = true;
    }

    private sealed class SpawnsWhenDestroyed : Component
    {
        /// <summary>
        /// Static, so that the list outlives the scene and can be inspected after teardown. It is
        /// shared state, so the test clears it before use.
        /// </summary>
        public static List<SceneObject> Spawned { get; } = [];
        protected internal override void OnDestroy() => Spawned.Add(Scene.Add(new SceneObject("Spawned")));
    }

    [Fact]
    public void A_quit_from_a_component_finishes_the_frame_then_pauses_and_tears_down()
    {
        var paused = new List<bool>();
        using HeadlessHost host = TestEngine.Start(scene => scene.Add(new SceneObject("Q")).AddComponent<QuitsDuringFrame>());
        // Taken before the run, because the scene no longer lists the object after teardown.
        var quitter = host.Scene.Roots[0].GetComponent<QuitsDuringFrame>()!;
        host.Engine.Application.PauseChanged.Subscribe(paused.Add);

        // Ten frames are allowed, but only the one in which the quit was requested is run.
        Assert.Equal(1, host.RunFrames(10));
        Assert.True(quitter.CalledAfterQuit);
        Assert.Equal([true], paused);
        Assert.True(quitter.IsDestroyed);
        // After teardown the host refuses to step, instead of running an empty frame.
        Assert.Throws<ObjectDisposedException>(host.Step);
    }

    [Fact]
    public void A_quit_from_a_routine_does_not_break_the_routines_after_it()
    {
        int later = 0;
        using HeadlessHost host = TestEngine.Start();
        // The quitting routine is started first, so the counting one is still to be served when
        // the request is made.
        host.Engine.Routines.Start(Quit());
        host.Engine.Routines.Start(Count());
        host.Step();
        Assert.Equal(1, later);
        Assert.True(host.Engine.QuitRequested);

        // An iterator body does not run when the method is called, only when the routine is
        // advanced. It ends at once after asking to quit.
        IEnumerator<Wait> Quit()
        {
            host.Engine.Quit();
            yield break;
        }

        IEnumerator<Wait> Count()
        {
            // Counts once each time it is resumed and waits for the next frame in between.
            while (true)
            {
                later++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Objects_created_while_shutting_down_are_destroyed_too()
    {
        SpawnsWhenDestroyed.Spawned.Clear();
        HeadlessHost host = TestEngine.Start(scene => scene.Add(new SceneObject("S")).AddComponent<SpawnsWhenDestroyed>());
        // Disposing starts the teardown, which destroys S, whose OnDestroy adds a new object to
        // the scene. Teardown must therefore go on until no roots are left, not just work through
        // the ones present at its start.
        host.Dispose();
        Assert.All(SpawnsWhenDestroyed.Spawned, o => Assert.True(o.IsDestroyed));
        Assert.Empty(host.Scene.Roots);
    }
}
