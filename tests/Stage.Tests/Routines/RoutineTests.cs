/*
 * Runs coroutine-style routines on a headless engine and checks in which frame and phase they
 * resume, and when they end. Tests start an iterator through the engine's routine list or through
 * a component, advance whole frames with RunFrames or Step, then compare a log or counter. A
 * routine begun before any frame has run takes its first step in frame 1. Destroying an owner
 * between frames is only a request, so its routine still gets one more step.
 */
using Stage.Loop;
using Stage.Routines;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void Waits_resume_in_their_loops()
    {
        var log = new List<string>();
        using HeadlessHost host = TestEngine.Start();
        host.FrameTime = 0.02f;
        Engine engine = host.Engine;
        // The "p" suffix appears only while a physics step is running, which tells "physics@2p"
        // apart from a resume in the ordinary part of frame 2.
        string Stamp(string what) => $"{what}@{engine.Time.FrameCount}{(engine.Time.InPhysicsStep ? "p" : "")}";

        IEnumerator<Wait> Script()
        {
            log.Add(Stamp("start"));
            yield return Wait.NextPhysicsStep;
            log.Add(Stamp("physics"));
            yield return Wait.EndOfFrame;
            log.Add(Stamp("end"));
            yield return Wait.NextFrame;
            log.Add(Stamp("frame"));
            // At 0.02 s per frame, 0.1 s takes five frames, so a wait begun in frame 3 ends in
            // frame 8, within the ten frames run.
            yield return Wait.ForSeconds(0.1f);
            log.Add(Stamp("after 0.1 s"));
        }

        engine.Routines.Start(Script());
        host.RunFrames(10);
        Assert.Equal(["start@1", "physics@2p", "end@2", "frame@3", "after 0.1 s@8"], log);
    }

    [Fact]
    public void A_routine_of_a_destroyed_object_stops()
    {
        int steps = 0;
        using HeadlessHost host = TestEngine.Start();
        SceneObject owner = host.Scene.Add(new SceneObject());
        var component = owner.AddComponent<Marker>();
        component.StartRoutine(Forever());
        host.RunFrames(2);
        owner.Destroy();
        host.RunFrames(3);
        Assert.Equal(3, steps); // frames 1, 2 and the frame of the destroy request

        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_routine_of_a_destroyed_component_stops_while_its_object_lives_on()
    {
        int steps = 0;
        using HeadlessHost host = TestEngine.Start();
        SceneObject owner = host.Scene.Add(new SceneObject());
        var component = owner.AddComponent<Marker>();
        component.StartRoutine(Counting(() => steps++));
        host.Step();
        component.Destroy();
        host.RunFrames(3);
        Assert.Equal(2, steps); // frame 1 and the frame of the destroy request
        Assert.False(owner.IsDestroyed);
    }

    [Fact]
    public void Routines_started_during_a_pass_wait_for_the_next_and_stopped_ones_never_resume()
    {
        var log = new List<string>();
        using HeadlessHost host = TestEngine.Start();
        Routine? stopped = null;
        host.Engine.Routines.Start(Starter());
        // Started and stopped before the first frame, so even its first step must not run.
        stopped = host.Engine.Routines.Start(Counting(() => log.Add($"stopped one ran@{host.Time.FrameCount}")));
        stopped.Stop();
        host.RunFrames(3);
        Assert.Equal(["starter@1", "child@2", "child@3"], log);
        Assert.False(stopped.IsRunning);

        IEnumerator<Wait> Starter()
        {
            log.Add($"starter@{host.Time.FrameCount}");
            // Started from inside the pass of frame 1, the child must wait for the pass of frame
            // 2; three frames therefore give two child entries.
            host.Engine.Routines.Start(Counting(() => log.Add($"child@{host.Time.FrameCount}")));
            yield break;
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        using var log = Stage.Platform.Log.Capture();
        int after = 0;
        using HeadlessHost host = TestEngine.Start();
        host.Engine.Routines.Start(Throwing());
        host.Engine.Routines.Start(Counting(() => after++));
        host.RunFrames(2);
        Assert.Single(log.Errors, e => e.Contains("Routine failed") && e.Contains("routine broke"));
        Assert.Equal(2, after);

        static IEnumerator<Wait> Throwing()
        {
            // Yielding first makes the exception come from a resume in frame 2, not from the first
            // step.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine broke");
        }
    }

    /// <summary>
    /// Endless, and calls the step before yielding, so the number of calls equals the number of
    /// resumes.
    /// </summary>
    private static IEnumerator<Wait> Counting(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }

    private sealed class Marker : Component;
}
