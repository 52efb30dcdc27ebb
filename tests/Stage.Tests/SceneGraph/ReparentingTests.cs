/*
 * Checks what changing a parent does to an object's placement and to the scene it belongs to. The
 * placement test records positions from inside the callbacks, because a look at the finished
 * object could not show whether it was moved after its creation. The other two tests cover both
 * directions: a detached object enters the scene of its new parent, while a live one may not be
 * pulled out by a detached parent.
 */
using Stage.Maths;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.SceneGraph;

public class ReparentingTests
{
    /// <summary>
    /// Stores the world position at the moment of each callback, for the test to read afterwards.
    /// </summary>
    private sealed class PlacementProbe : Component
    {
        public Vec3 SeenAtCreate { get; private set; }
        public Vec3 SeenAtEnable { get; private set; }
        protected internal override void OnCreate() => SeenAtCreate = Transform.Position;
        protected internal override void OnEnable() => SeenAtEnable = Transform.Position;
    }

    [Theory]
    [InlineData(false, 11f)] // local values kept: under the parent at (10, 0, 0)
    [InlineData(true, 1f)]   // world placement kept
    public void A_template_instantiated_under_a_parent_is_in_place_before_its_creation(bool withWorldPlacement, float expectedX)
    {
        var template = new Template("T", () =>
        {
            var root = new SceneObject("T");
            root.Transform.LocalPosition = new Vec3(1, 0, 0);
            root.AddComponent<PlacementProbe>();
            return root;
        });
        using var host = TestEngine.Start();
        SceneObject parent = host.Scene.Add(new SceneObject("Parent"));
        parent.Transform.Position = new Vec3(10, 0, 0);

        // The overload with a position takes world values, so the copy stays at x = 1. The one
        // with only a parent keeps the template's local x = 1, which under the parent at 10
        // becomes 11.
        SceneObject copy = withWorldPlacement
            ? host.Scene.Instantiate(template, new Vec3(1, 0, 0), Quat.Identity, parent.Transform)
            : host.Scene.Instantiate(template, parent.Transform);

        var probe = copy.GetComponent<PlacementProbe>()!;
        Assert.True(probe.SeenAtCreate == new Vec3(expectedX, 0, 0), $"seen at creation: {probe.SeenAtCreate}");
        Assert.True(probe.SeenAtEnable == new Vec3(expectedX, 0, 0), $"seen at enable: {probe.SeenAtEnable}");
        Assert.True(copy.Transform.Position == new Vec3(expectedX, 0, 0));
    }

    [Fact]
    public void A_live_object_cannot_leave_its_scene_by_reparenting()
    {
        using var host = TestEngine.Start();
        SceneObject live = host.Scene.Add(new SceneObject("Live"));
        var detached = new SceneObject("Detached");
        var error = Assert.Throws<InvalidOperationException>(() => live.Transform.SetParent(detached.Transform));
        Assert.Contains("'Live'", error.Message);
        // The refused call must leave the object as it was: active, and still a root of its scene.
        Assert.True(live.ActiveInHierarchy);
        Assert.Contains(live, host.Scene.Roots);
    }

    [Fact]
    public void A_detached_tree_joins_the_scene_of_its_new_parent()
    {
        using var host = TestEngine.Start();
        SceneObject parent = host.Scene.Add(new SceneObject("Parent"));
        var child = new SceneObject("Child");
        // No call to Scene.Add is needed, as attaching to a live parent is enough to join.
        child.Transform.SetParent(parent.Transform);
        Assert.Same(host.Scene, child.Scene);
        Assert.True(child.ActiveInHierarchy);
        Assert.DoesNotContain(child, host.Scene.Roots);

        // Clearing the parent turns the child into a root of the same scene; it does not detach
        // it.
        child.Transform.SetParent(null);
        Assert.Contains(child, host.Scene.Roots);
        Assert.True(child.ActiveInHierarchy);
    }
}
