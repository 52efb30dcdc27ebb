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

    private sealed class Marker : Component;
}
