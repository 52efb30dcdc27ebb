/*
 * Checks the cast helpers on PhysicsWorld and the vector and hit corrections in StageExt. Tests
 * that query the world build it with WorldWith and Box, which start a headless engine and step it
 * once before any cast; the caller then disposes the host. RotateTowards and FixCastResult are
 * called directly, the latter on colliders from MakeCollider that belong to no scene. Expected hit
 * points follow from box faces, scales and radii, as worked out beside the data.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Utility;

namespace Game.Tests.Utility;

public class PhysicsHelperTests
{
    /// <summary>
    /// Returns the host along with the world because the caller owns it and must dispose it after
    /// the last query.
    /// </summary>
    private static (HeadlessHost Host, PhysicsWorld World) WorldWith(params SceneObject[] objects)
    {
        HeadlessHost host = TestEngine.Start(scene => scene.AddRange(objects));
        // Makes the frame as long as one physics step, so the single Step below covers a whole one
        // before the world is queried.
        host.FrameTime = Time.DefaultPhysicsStepTime;
        host.Step();
        return (host, PhysicsWorld.Of(host.Engine));
    }

    private static SceneObject Box(string name, Vec3 position, Vec3 size)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    [Theory]
    [InlineData(7.5f, true)]  // inside the fourth 2-unit piece
    [InlineData(8.5f, false)] // past the cast's end
    public void StraightCurveCastCoversItsFullLengthInPieces(float wallZ, bool hits)
    {
        // The wall is 0.1 thick, so shifting its centre by 0.05 puts the near face exactly at
        // wallZ, the value compared with the hit point.
        var (host, world) = WorldWith(Box("Wall", new Vec3(0f, 0f, wallZ + 0.05f), new Vec3(4f, 4f, 0.1f)));
        using (host)
        {
            // Start and target directions are equal, so the path stays straight: 8 units in 4
            // pieces of 2, the last covering z = 6 to 8.
            bool hit = world.CurveCast(Vec3.Zero, Vec3.Forward, Vec3.Forward, 8f, 4, 0.1f, LayerMask.Everything, out RaycastHit result);

            Assert.Equal(hits, hit);
            if (hits)
                Assert.Equal(wallZ, result.Point.Z, 3);
        }
    }

    [Fact]
    public void CurveCastBendsTowardsTheTargetDirection()
    {
        // A wall to the right, out of reach of a straight ray along +z.
        var (host, world) = WorldWith(Box("Side", new Vec3(3f, 0f, 3f), new Vec3(0.2f, 4f, 8f)));
        using (host)
        {
            // The control case: the wall's near face is at x = 2.9, while this path stays at x =
            // 0. The next call changes only the target direction, so its hit must come from the
            // bend.
            Assert.False(world.CurveCast(Vec3.Zero, Vec3.Forward, Vec3.Forward, 8f, 8, 0.3f, LayerMask.Everything, out _));
            Assert.True(world.CurveCast(Vec3.Zero, Vec3.Forward, Vec3.Right, 8f, 8, 0.3f, LayerMask.Everything, out RaycastHit hit));
            Assert.Equal("Side", hit.Collider.Name);
        }
    }

    [Fact]
    public void RotateTowardsTurnsByAtMostTheLimitAndKeepsTheLength()
    {
        // The directions are 90 degrees apart and the limit is 45, so the turn stops halfway. The
        // input length of 2 shows that the result is not normalised.
        Vec3 turned = StageExt.RotateTowards(Vec3.Forward * 2f, Vec3.Right, MathF.PI / 4f);
        Assert.Equal(2f, turned.Magnitude, 4);
        Assert.Equal(45f, Vec3.Angle(Vec3.Forward, turned), 2);
        // A limit of 180 degrees exceeds the 90 between the vectors, and the turn must end at the
        // target rather than overshoot.
        Assert.True(StageExt.RotateTowards(Vec3.Forward, Vec3.Right, MathF.PI) == Vec3.Right);
        // Opposite vectors define no single plane to turn in, so only the angle is checked and not
        // the direction taken.
        Assert.Equal(90f, Vec3.Angle(Vec3.Forward, StageExt.RotateTowards(Vec3.Forward, Vec3.Back, MathF.PI / 2f)), 2);
    }

    [Fact]
    public void LinecastNonAllocCountsTheHitsOnTheSegment()
    {
        var (host, world) = WorldWith(
            Box("Near", new Vec3(0f, 0f, 2f), Vec3.One),
            Box("Far", new Vec3(0f, 0f, 5f), Vec3.One),
            Box("Beyond", new Vec3(0f, 0f, 9f), Vec3.One));
        using (host)
        {
            Span<RaycastHit> hits = new RaycastHit[4];
            // The unit boxes have front faces at z = 1.5, 4.5 and 8.5, and the segment ends at 6,
            // so two of the four buffer slots are filled, nearest first.
            int count = world.LinecastNonAlloc(Vec3.Zero, new Vec3(0f, 0f, 6f), hits, LayerMask.Everything);

            Assert.Equal(2, count);
            Assert.Equal("Near", hits[0].Collider.Name);
            Assert.Equal("Far", hits[1].Collider.Name);
        }
    }

    /// <summary>
    /// The scaled box reaches 1 from its centre on each axis, the capsule 0.5 sideways and 1
    /// upwards, and the quad 2 along x and z with no height. The box start at (0.2, 0.3, 0) already
    /// lies inside, so it is its own nearest point.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3> InsideStarts => new()
    {
        // collider kind, ray start, expected hit point
        { "box", new Vec3(3f, 0.5f, 0f), new Vec3(1f, 0.5f, 0f) },
        { "box", new Vec3(0.2f, 0.3f, 0f), new Vec3(0.2f, 0.3f, 0f) },
        { "sphere", new Vec3(0f, 4f, 0f), new Vec3(0f, 1f, 0f) }, // radius 0.5 scaled by the largest scale, 2
        { "capsule", new Vec3(2f, 0.5f, 0f), new Vec3(0.5f, 0.5f, 0f) },
        { "capsule", new Vec3(0f, 3f, 0f), new Vec3(0f, 1f, 0f) },
        { "mesh", new Vec3(5f, 5f, 5f), new Vec3(2f, 0f, 2f) }, // flat quad: its bounding box, not the surface
    };

    [Theory]
    [MemberData(nameof(InsideStarts))]
    public void FixCastResultMovesAnInsideHitToTheNearestPoint(string kind, Vec3 rayPosition, Vec3 expected)
    {
        Collider collider = MakeCollider(kind);
        // Lies far from every expected point, so a call that leaves it alone fails the comparison.
        Vec3 point = new(99f, 99f, 99f);

        StageExt.FixCastResult(0f, collider, rayPosition, ref point);

        Assert.True(point == expected, $"{kind}: {point} instead of {expected}");
        Vec3 untouched = new(7f, 7f, 7f);
        // Only the distance differs from the call above: at 0 the point is replaced, at 0.5 the
        // reported point must survive.
        StageExt.FixCastResult(0.5f, collider, rayPosition, ref untouched);
        Assert.Equal(new Vec3(7f, 7f, 7f), untouched);
    }

    private static Collider MakeCollider(string kind)
    {
        var o = new SceneObject(kind);
        switch (kind)
        {
            case "box":
                o.Transform.LocalScale = new Vec3(2f, 2f, 2f);
                return o.AddComponent<BoxCollider>();
            case "sphere":
                // Uneven on purpose: using the y scale would give a radius of 0.5 and a hit at y =
                // 0.5 instead of 1.
                o.Transform.LocalScale = new Vec3(2f, 1f, 1f);
                return o.AddComponent<SphereCollider>();
            case "capsule":
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                return capsule;
            // Handles "mesh": a flat quad from -1 to 1, doubled by the scale.
            default:
                var mesh = new Mesh();
                mesh.Vertices.AddRange([new Vec3(-1f, 0f, -1f), new Vec3(-1f, 0f, 1f), new Vec3(1f, 0f, 1f), new Vec3(1f, 0f, -1f)]);
                mesh.Triangles.AddRange([0, 1, 2, 0, 2, 3]);
                o.Transform.LocalScale = new Vec3(2f, 2f, 2f);
                o.AddComponent<MeshCollider>().Mesh = mesh;
                return o.GetComponent<MeshCollider>()!;
        }
    }
}
