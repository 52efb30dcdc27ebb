/*
 * Checks ray, line and sphere casts against each collider shape, including the hit data,
 * filtering, ordering and memory use. Tests start a host from PhysicsFixture with a few objects
 * and query its physics world, mostly without running a frame, so the queries must see the scene
 * as it stands. Small builders at the top and bottom supply a textured quad, a capsule and changed
 * transforms. Expected distances follow from simple geometry, usually a box's centre minus its
 * half size.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.Rendering;
using Stage.SceneGraph;
using static Stage.Tests.Physics.PhysicsFixture;

namespace Stage.Tests.Physics;

public class RaycastTests
{
    /// <summary>A 1 × 1 quad in the local xy plane, facing −z (clockwise seen from −z), uv (0, 0) at its bottom-left.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices([new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)]);
        mesh.SetUvs([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)]);
        // Both triangles share the diagonal from bottom-left to top-right. The vertex order
        // decides which side is the front, so reversing it would turn the quad away from the rays
        // that come from -z.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>The quad scaled to 4 × 2 and placed at (1, 2, 5), as a picture layer would be.</summary>
    private static SceneObject Picture(int layer = 0)
    {
        // Covers x from -1 to 3 and y from 1 to 3 in the plane z = 5, so a hit has u = (x + 1) / 4
        // and v = (y - 1) / 2. The point (2, 2.5) gives 0.75 for both.
        var picture = new SceneObject("Picture") { Layer = layer };
        picture.Transform.Position = new Vec3(1f, 2f, 5f);
        picture.Transform.LocalScale = new Vec3(4f, 2f, 1f);
        picture.With<MeshFilter>(f => f.Mesh = Quad());
        picture.With<MeshCollider>();
        return picture;
    }

    [Theory]
    [InlineData(1f, 2f, 0.5f, 0.5f)] // centre
    [InlineData(-0.999f, 1.001f, 0f, 0f)] // bottom-left
    [InlineData(-0.999f, 2.999f, 0f, 1f)] // top-left
    [InlineData(2.999f, 2.999f, 1f, 1f)] // top-right
    [InlineData(2.999f, 1.001f, 1f, 0f)] // bottom-right
    [InlineData(2f, 2.5f, 0.75f, 0.75f)]
    public void A_ray_through_a_quad_mesh_collider_returns_the_texture_coordinate_of_the_hit_point(float x, float y, float u, float v)
    {
        using HeadlessHost host = Start(scene => scene.Add(Picture()));

        // The corner rays run 0.001 inside the edges to be sure of a hit. That shifts u by 0.00025
        // and v by 0.0005, within the tolerance of 0.001.
        Assert.True(host.World().Raycast(new Ray(new Vec3(x, y, 0f), Vec3.Forward), 100f, LayerMask.Everything, out RaycastHit hit));
        Assert.Equal("Picture", hit.Collider.Name);
        Assert.Equal(u, hit.TextureCoord.X, 0.001f);
        Assert.Equal(v, hit.TextureCoord.Y, 0.001f);
        Assert.Equal(new Vec3(x, y, 5f), hit.Point);
        Assert.Equal(5f, hit.Distance, 0.0001f);
        Assert.Equal(Vec3.Back, hit.Normal);
    }

    [Fact]
    public void A_mesh_collider_is_hit_only_from_its_front_and_follows_its_mesh()
    {
        SceneObject picture = Picture();
        using HeadlessHost host = Start(scene => scene.Add(picture));
        PhysicsWorld world = host.World();

        // Starts behind the picture and looks back at it, so it meets the rear side and must pass
        // through.
        Assert.False(world.Raycast(new Vec3(1f, 2f, 10f), Vec3.Back, 100f, LayerMask.Everything, out _));

        Mesh mesh = picture.GetComponent<MeshFilter>()!.Mesh!;
        // Moves the mesh by 1 along local z. The z scale is 1, so the surface goes from z = 5 to z
        // = 6 in the world.
        for (int i = 0; i < mesh.Vertices.Count; i++)
            mesh.Vertices[i] += new Vec3(0f, 0f, 1f);
        // The vertex list was edited in place and this call announces the change. No frame runs
        // before the next cast, which must already use the new shape.
        mesh.MarkChanged();
        Assert.True(world.Raycast(new Vec3(1f, 2f, 0f), Vec3.Forward, 100f, LayerMask.Everything, out RaycastHit hit));
        Assert.Equal(6f, hit.Distance, 0.0001f);
    }

    /// <summary>
    /// The rows hold builders rather than objects, so each test creates its own when it runs. The
    /// turned box is met on its top edge, half a diagonal (about 0.707) above the centre. The
    /// capsule points lie 1.5 from the centre along the axis, where a capsule lying any other way
    /// would be missed.
    /// </summary>
    public static TheoryData<string, Func<SceneObject>, Vec3, Vec3> ShapeCases => new()
    {
        // a ray straight down from y = 10 at the given x, z; expected hit point and normal
        { "sphere scaled by 2", () => Scaled(Sphere("S", Vec3.Zero, 0.5f), 2f), new Vec3(0f, 1f, 0f), Vec3.Up },
        { "box with an offset centre", () => Centred(Box("B", Vec3.Zero, Vec3.One), new Vec3(0f, 1f, 0f)), new Vec3(0.2f, 1.5f, 0f), Vec3.Up },
        { "box turned 45 degrees about z", () => Turned(Box("B", Vec3.Zero, Vec3.One), Quat.Euler(0f, 0f, 45f)), new Vec3(0f, MathF.Sqrt(0.5f), 0f), Vec3.Up },
        { "capsule along x", () => Capsule(CapsuleAxis.X), new Vec3(1.5f, 0.5f, 0f), Vec3.Up },
        { "capsule along z", () => Capsule(CapsuleAxis.Z), new Vec3(0f, 0.5f, 1.5f), Vec3.Up },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Rays_hit_each_collider_shape_where_its_transform_puts_it(string _, Func<SceneObject> build, Vec3 point, Vec3 normal)
    {
        using HeadlessHost host = Start(scene => scene.Add(build()));

        // Takes x and z from the expected point, so the ray falls straight onto it.
        Vec3 origin = new(point.X, 10f, point.Z);
        Assert.True(host.World().Raycast(origin, Vec3.Down, 100f, LayerMask.Everything, out RaycastHit hit));
        Assert.True((hit.Point - point).Magnitude < 1e-3f, $"hit at {hit.Point}, expected {point}");
        Assert.True((hit.Normal - normal).Magnitude < 1e-3f, $"normal {hit.Normal}, expected {normal}");
        // These shapes carry no texture coordinates, so the field must read zero.
        Assert.Equal(Vec2.Zero, hit.TextureCoord);
    }

    [Fact]
    public void A_static_collider_is_hit_where_its_object_was_moved()
    {
        SceneObject wall = Box("Wall", new Vec3(0f, 0f, 5f), Vec3.One);
        using HeadlessHost host = Start(scene => scene.Add(wall));

        // Moved after the host has started and with no frame in between, so the query itself has
        // to notice the new place. The front face is then at 8 - 0.5.
        wall.Transform.Position = new Vec3(0f, 0f, 8f);
        Assert.True(host.World().Raycast(Vec3.Zero, Vec3.Forward, 100f, LayerMask.Everything, out RaycastHit hit));
        Assert.Equal(7.5f, hit.Distance, 0.0001f);
    }

    [Fact]
    public void A_hit_buffer_gets_the_nearest_hits_in_order_one_per_collider()
    {
        using HeadlessHost host = Start(scene =>
        {
            // Added out of order on purpose of the check: the result must be sorted by distance,
            // not by insertion.
            scene.Add(Box("Far", new Vec3(0f, 0f, 9f), Vec3.One));
            scene.Add(Box("Near", new Vec3(0f, 0f, 3f), Vec3.One));
            scene.Add(Box("Middle", new Vec3(0f, 0f, 6f), Vec3.One));
            scene.Add(Picture()); // the last ray runs along the seam of its two triangles
        });
        var hits = new RaycastHit[3];

        // The buffer is reused by the later casts, and entries past count may be left over from an
        // earlier one, hence Take(count).
        int count = host.World().Raycast(new Vec3(0f, 0f, -1f), Vec3.Forward, 100f, LayerMask.Everything, hits);
        Assert.Equal(["Near", "Middle", "Far"], hits.Take(count).Select(h => h.Collider.Name));

        // From z = -1 the front faces are 3.5, 6.5 and 9.5 away, so a reach of 7 leaves out the
        // last box.
        count = host.World().Raycast(new Vec3(0f, 0f, -1f), Vec3.Forward, 7f, LayerMask.Everything, hits);
        Assert.Equal(["Near", "Middle"], hits.Take(count).Select(h => h.Collider.Name));
        Assert.Equal([3.5f, 6.5f], hits.Take(count).Select(h => h.Distance));

        // Aims at the picture's centre, where both triangles meet; the collider must still be
        // listed once.
        count = host.World().Raycast(new Vec3(1f, 2f, 0f), Vec3.Forward, 100f, LayerMask.Everything, hits);
        Assert.Equal(["Picture"], hits.Take(count).Select(h => h.Collider.Name));
    }

    [Theory]
    [InlineData(4, false, TriggerInteraction.Ignore, true)]
    [InlineData(5, false, TriggerInteraction.Ignore, false)] // layer 5 is not in the mask
    [InlineData(4, true, TriggerInteraction.Ignore, false)] // triggers are skipped unless asked for
    [InlineData(4, true, TriggerInteraction.Collide, true)]
    public void Layer_masks_and_the_trigger_switch_filter_ray_casts(int layer, bool trigger, TriggerInteraction triggers, bool expectHit)
    {
        SceneObject target = Box("Target", new Vec3(0f, 0f, 5f), Vec3.One, trigger);
        target.Layer = layer;
        using HeadlessHost host = Start(scene => scene.Add(target));
        LayerMask mask = LayerMask.Of(2, 4);

        bool hit = host.World().Raycast(Vec3.Zero, Vec3.Forward, 100f, mask, out _, triggers);
        Assert.Equal(expectHit, hit);
        // The segment ends at z = 10, beyond the target, so the line cast must agree with the ray
        // cast in each case.
        Assert.Equal(expectHit, host.World().Linecast(Vec3.Zero, new Vec3(0f, 0f, 10f), mask, out _, triggers));
    }

    [Fact]
    public void A_particle_sphere_cast_finds_the_floor_and_reports_to_the_particles_owner()
    {
        var drop = new SceneObject("Drop");
        ParticleJournal journal = drop.With<ParticleJournal>();
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(Floor());
            scene.Add(drop);
        });
        PhysicsWorld world = host.World();

        // The sweep stops with the sphere's centre at y = 1 and its underside at 0.9, still clear
        // of the floor.
        Assert.False(world.SphereCast(new Vec3(0f, 3f, 0f), new Vec3(0f, 1f, 0f), 0.1f, LayerMask.Everything, out _));
        Assert.True(world.SphereCast(new Vec3(2f, 3f, 0f), new Vec3(2f, -1f, 0f), 0.1f, LayerMask.Everything, out RaycastHit hit));
        Assert.Equal("Floor", hit.Collider.Name);
        Assert.True((hit.Point - new Vec3(2f, 0f, 0f)).Magnitude < 0.01f, $"hit at {hit.Point}");
        Assert.True((hit.Normal - Vec3.Up).Magnitude < 0.01f, $"normal {hit.Normal}");
        // The distance is how far the centre travelled: from y = 3 to y = 0.1, where the sphere of
        // radius 0.1 touches the floor. The hit point is the contact on the floor, not the centre.
        Assert.Equal(2.9f, hit.Distance, 0.01f);

        // Casting doesn't inform anyone; the report is a separate call with the owner passed in.
        // The second call, made while the journal is disabled, must add nothing, so one entry
        // remains.
        PhysicsWorld.SendParticleCollision(drop, hit.Collider, hit.Point);
        journal.Enabled = false;
        PhysicsWorld.SendParticleCollision(drop, hit.Collider, hit.Point);
        Assert.Equal(["Floor"], journal.Hits);
    }

    [Fact]
    public void Physics_steps_and_queries_allocate_nothing_once_running()
    {
        var hits = new RaycastHit[4];
        using HeadlessHost host = Start(scene =>
        {
            scene.Add(Floor());
            scene.Add(Picture());
            // The zone overlaps the middle crates, and the crates rest on the floor side by side,
            // so the measured steps include trigger overlaps as well as touching bodies.
            scene.Add(Box("Zone", new Vec3(0f, 1f, 0f), new Vec3(3f, 2f, 3f), trigger: true));
            for (int i = 0; i < 5; i++)
                scene.Add(Box($"Crate{i}", new Vec3(i - 2f, 0.5f, 0f), Vec3.One)).WithBody();
        });
        PhysicsWorld world = host.World();
        // Lets the pile settle and the world's working storage grow before the count is taken. The
        // hit buffer is also created beforehand for that reason.
        host.RunFrames(50);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Steps the physics world directly, which keeps the rest of the frame loop out of the
            // measurement.
            world.Step(0.02f);
            world.Raycast(new Vec3(1f, 2f, 0f), Vec3.Forward, 100f, LayerMask.Everything, hits);
            world.Raycast(new Vec3(0f, 5f, 0f), Vec3.Down, 100f, LayerMask.Everything, out _);
            world.SphereCast(new Vec3(3f, 3f, 3f), new Vec3(3f, -1f, 3f), 0.1f, LayerMask.Everything, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Like the two helpers after it, changes the object and returns the same one, so it can wrap a
    /// builder call within a ShapeCases row.
    /// </summary>
    private static SceneObject Scaled(SceneObject o, float scale)
    {
        o.Transform.LocalScale = new Vec3(scale, scale, scale);
        return o;
    }

    private static SceneObject Centred(SceneObject o, Vec3 center)
    {
        // Looks up the collider by its base type, so it works for different shapes, but the object
        // must already have one.
        o.GetComponent<Collider>()!.Center = center;
        return o;
    }

    private static SceneObject Turned(SceneObject o, Quat rotation)
    {
        o.Transform.Rotation = rotation;
        return o;
    }

    /// <summary>A capsule 4 long, radius 0.5, lying along the given axis at the origin.</summary>
    private static SceneObject Capsule(CapsuleAxis axis)
    {
        var o = new SceneObject("C");
        // The radius isn't set here: the 0.5 that the expected hit heights rely on is the
        // collider's default.
        o.With<CapsuleCollider>(c =>
        {
            c.Height = 4f;
            c.Direction = axis;
        });
        return o;
    }
}
