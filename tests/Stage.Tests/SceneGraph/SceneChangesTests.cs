/*
 * Checks that the scene's change counter rises when the set of objects, components or parent links
 * changes, and stays put when objects only move or switch on and off. Both tests run one frame
 * first, so that setup is finished before the baseline is read, then compare the counter after the
 * edit and further frames.
 */
using Stage.Loop;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.SceneGraph;

public class SceneChangesTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Pairs a description, used in the failure message, with an edit that receives the scene, a
    /// parent and a second object.
    /// </summary>
    public static TheoryData<string, Action<Scene, SceneObject, SceneObject>> Edits => new()
    {
        { "an object added", (scene, _, _) => scene.Add(new SceneObject("New")) },
        { "a child attached", (_, parent, _) => new SceneObject("Child").Transform.SetParent(parent.Transform) },
        { "a component added", (_, _, other) => other.AddComponent<Marker>() },
        { "an object moved to another parent", (_, parent, other) => other.Transform.SetParent(parent.Transform) },
        { "an object destroyed", (_, _, other) => other.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_change_a_scene_walk_would_see_moves_the_count(string edit, Action<Scene, SceneObject, SceneObject> apply)
    {
        using HeadlessHost host = TestEngine.Start();
        SceneObject parent = host.Scene.Add(new SceneObject("Parent"));
        SceneObject other = host.Scene.Add(new SceneObject("Other"));
        other.AddComponent<Marker>();
        host.Step();
        long before = host.Scene.Changes;

        apply(host.Scene, parent, other);
        // A destroyed object is removed only at the end of a frame, so the count is read after a
        // full step.
        host.Step();

        Assert.True(host.Scene.Changes > before, $"{edit} left the count at {before}");
    }

    [Fact]
    public void Frames_that_only_move_enable_or_disable_objects_leave_the_count()
    {
        using HeadlessHost host = TestEngine.Start();
        SceneObject other = host.Scene.Add(new SceneObject("Other"));
        other.AddComponent<Marker>();
        host.Step();
        long before = host.Scene.Changes;

        other.Transform.Position = new Stage.Maths.Vec3(1f, 2f, 3f);
        // A frame is run in the inactive state and another after reactivation, so both switches
        // are covered.
        other.SetActive(false);
        host.Step();
        other.SetActive(true);
        host.Step();

        Assert.Equal(before, host.Scene.Changes);
    }
}
