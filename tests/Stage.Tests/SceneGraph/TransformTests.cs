/*
 * Checks the conversion between local and world placement, reparenting and lookup by path. No
 * engine is started, since transforms work on objects outside a scene. Most tests start from Pair,
 * whose parent is moved, turned and scaled at once, so an error in any of the three, or in their
 * order, shifts the expected numbers.
 */
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Tests.SceneGraph;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, because a rotation built from 90 degrees is not
    /// exact in floating point.
    /// </summary>
    private static void AssertClose(Vec3 expected, Vec3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");

    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vec3(10, 0, 0);
        parent.LocalRotation = Quat.Euler(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = new SceneObject("Child").Transform;
        // Local values are kept, so the child takes on the parent's turn and scale instead of
        // compensating for them.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vec3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void World_placement_composes_scale_rotation_and_position()
    {
        var (_, child) = Pair();
        // Local (0,0,1) scaled by 2 and turned 90° about y points along +x, then offset by the parent.
        AssertClose(new Vec3(12, 0, 0), child.Position);
        AssertClose(Vec3.Right, child.Forward);
        AssertClose(new Vec3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void Points_and_directions_round_trip_between_spaces()
    {
        var (_, child) = Pair();
        var p = new Vec3(1, 2, 3);
        AssertClose(p, child.InverseTransformPoint(child.TransformPoint(p)));
        AssertClose(p, child.InverseTransformDirection(child.TransformDirection(p)));
        // A vector is turned and scaled but not offset. The 90° turn about y maps (x, y, z) to (z,
        // y, -x), so (1, 2, 3) becomes (3, 2, -1), then doubles.
        AssertClose(new Vec3(3 * 2, 2 * 2, -1 * 2), child.TransformVector(new Vec3(1, 2, 3)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values()
    {
        var (parent, child) = Pair();
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vec3(0, 5, 0);

        Vec3 before = child.Position;
        child.SetParent(other, worldPositionStays: true);
        AssertClose(before, child.Position);
        AssertClose(Vec3.Right, child.Forward);

        child.SetParent(parent, worldPositionStays: false);
        // The move that kept the world placement left the child with the local position (12, -5,
        // 0), so it is reset before the second half. Under the unturned, unscaled parent at (0, 5,
        // 0) the kept local value then gives (0, 5, 1).
        child.LocalPosition = new Vec3(0, 0, 1);
        child.SetParent(other, worldPositionStays: false);
        AssertClose(new Vec3(0, 5, 1), child.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var (parent, child) = Pair();
        // Reads the position once, so that a cached value exists and could go stale when the
        // parent moves.
        _ = child.Position;
        parent.Position = Vec3.Zero;
        AssertClose(new Vec3(2, 0, 0), child.Position);
    }

    [Fact]
    public void Setting_world_values_under_a_parent_converts_them()
    {
        var (_, child) = Pair();
        child.Position = new Vec3(10, 4, 0);
        // World (10, 4, 0) minus the parent's position is (0, 4, 0); the turn about y leaves that
        // alone, and dividing by the scale of 2 gives (0, 2, 0).
        AssertClose(new Vec3(0, 2, 0), child.LocalPosition);
        child.Rotation = Quat.Identity;
        AssertClose(Vec3.Forward, child.Forward);
    }

    [Fact]
    public void A_transform_cannot_join_its_own_subtree()
    {
        var (parent, child) = Pair();
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Find_walks_a_path_of_names()
    {
        var (parent, child) = Pair();
        var grandChild = new SceneObject("Leaf").Transform;
        grandChild.SetParent(child);
        // The search path starts below the transform it is called on, whereas Path on the object
        // includes the root's name.
        Assert.Same(grandChild, parent.Find("Child/Leaf"));
        Assert.Null(parent.Find("Child/Missing"));
        Assert.Equal("Parent/Child/Leaf", grandChild.SceneObject.Path);
    }
}
