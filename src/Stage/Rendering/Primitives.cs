using Stage.Maths;

namespace Stage.Rendering;

/// <summary>
/// Builds the built-in meshes, with unit normals and texture coordinates in 0..1, clockwise front faces.
/// Each call returns a new mesh. The round ones made by <see cref="Create"/> carry coarser versions of themselves
/// (<see cref="Mesh.LowerDetail"/>) for when they are small on screen.
/// </summary>
public static class Primitives
{
    private const int RoundSegments = 24;
    private const int SphereRings = 16;
    private const float Radius = 0.5f;

    /// <summary>How far a coarser version's outline may lie inside the full one's, in pixels, before it is not used.</summary>
    private const float OutlineTolerancePixels = 0.5f;

    /// <summary>The coarser versions' segments round the axis, finest first; their rings are half as many.</summary>
    private static readonly int[] CoarserSegments = [16, 12, 8];

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => WithLowerDetails(Sphere(), segments => Sphere(segments, segments / 2)),
        PrimitiveType.Capsule => WithLowerDetails(Capsule(), segments => Capsule(segments, segments / 2)),
        PrimitiveType.Cylinder => WithLowerDetails(Cylinder(), segments => Cylinder(segments)),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive mesh."),
    };

    /// <summary>
    /// The most pixels one unit may span for a round outline of <paramref name="segments"/> segments to stay within
    /// the tolerance of a true circle of the primitives' radius: its flats lie radius × (1 − cos(π / segments)) inside.
    /// </summary>
    public static float MaxPixelsPerUnit(int segments) =>
        OutlineTolerancePixels / (Radius * (1f - MathF.Cos(MathF.PI / segments)));

    private static Mesh WithLowerDetails(Mesh full, Func<int, Mesh> build)
    {
        Mesh finer = full;
        foreach (int segments in CoarserSegments)
        {
            Mesh coarser = build(segments);
            finer.LowerDetail = new MeshDetail(coarser, MaxPixelsPerUnit(segments));
            finer = coarser;
        }

        return full;
    }

    public static Mesh Cube()
    {
        var builder = new PrimitiveBuilder();
        builder.AddGrid(new Vec3(0, 0, -Radius), Vec3.Back, Vec3.Up, 1f, 1f, 1, 1);
        builder.AddGrid(new Vec3(0, 0, Radius), Vec3.Forward, Vec3.Up, 1f, 1f, 1, 1);
        builder.AddGrid(new Vec3(-Radius, 0, 0), Vec3.Left, Vec3.Up, 1f, 1f, 1, 1);
        builder.AddGrid(new Vec3(Radius, 0, 0), Vec3.Right, Vec3.Up, 1f, 1f, 1, 1);
        builder.AddGrid(new Vec3(0, Radius, 0), Vec3.Up, Vec3.Forward, 1f, 1f, 1, 1);
        builder.AddGrid(new Vec3(0, -Radius, 0), Vec3.Down, Vec3.Back, 1f, 1f, 1, 1);
        return builder.ToMesh(nameof(PrimitiveType.Cube));
    }

    public static Mesh Sphere() => Sphere(RoundSegments, SphereRings);

    public static Mesh Sphere(int segments, int rings)
    {
        var profile = new List<PrimitiveBuilder.ProfilePoint>();
        for (int ring = 0; ring <= rings; ring++)
            profile.Add(SpherePoint(ring * MathF.PI / rings, 0f, (float)ring / rings));
        var builder = new PrimitiveBuilder();
        builder.AddLathe(profile, segments);
        return builder.ToMesh(nameof(PrimitiveType.Sphere));
    }

    public static Mesh Capsule() => Capsule(RoundSegments, SphereRings);

    /// <param name="rings">Rings from pole to pole; an even number, so the equator is one of them.</param>
    public static Mesh Capsule(int segments, int rings)
    {
        // The lower half-sphere sits 0.5 below the centre, the upper one 0.5 above; repeating the equator
        // ring with both offsets makes the straight band between them.
        const float halfBand = 0.5f, height = 2f;
        var profile = new List<PrimitiveBuilder.ProfilePoint>();
        int half = rings / 2;
        for (int ring = 0; ring <= rings; ring++)
        {
            float angle = ring * MathF.PI / rings;
            if (ring <= half)
                profile.Add(CapsulePoint(angle, -halfBand));
            if (ring >= half)
                profile.Add(CapsulePoint(angle, halfBand));
        }

        var builder = new PrimitiveBuilder();
        builder.AddLathe(profile, segments);
        return builder.ToMesh(nameof(PrimitiveType.Capsule));

        static PrimitiveBuilder.ProfilePoint CapsulePoint(float angle, float offset)
        {
            float y = -MathF.Cos(angle) * Radius + offset;
            return SpherePoint(angle, offset, (y + height / 2f) / height);
        }
    }

    public static Mesh Cylinder() => Cylinder(RoundSegments);

    public static Mesh Cylinder(int segments)
    {
        var builder = new PrimitiveBuilder();
        builder.AddLathe(
        [
            new PrimitiveBuilder.ProfilePoint(Radius, -1f, new Vec2(1, 0), 0f),
            new PrimitiveBuilder.ProfilePoint(Radius, 1f, new Vec2(1, 0), 1f),
        ], segments);
        builder.AddDisc(1f, Radius, segments, facingUp: true);
        builder.AddDisc(-1f, Radius, segments, facingUp: false);
        return builder.ToMesh(nameof(PrimitiveType.Cylinder));
    }

    public static Mesh Quad()
    {
        var builder = new PrimitiveBuilder();
        builder.AddGrid(Vec3.Zero, Vec3.Back, Vec3.Up, 1f, 1f, 1, 1);
        return builder.ToMesh(nameof(PrimitiveType.Quad));
    }

    public static Mesh Plane()
    {
        var builder = new PrimitiveBuilder();
        builder.AddGrid(Vec3.Zero, Vec3.Up, Vec3.Forward, 10f, 10f, 10, 10);
        return builder.ToMesh(nameof(PrimitiveType.Plane));
    }

    /// <summary>A point of a sphere of radius 0.5 at <paramref name="angle"/> from the bottom pole, lifted by <paramref name="yOffset"/>.</summary>
    private static PrimitiveBuilder.ProfilePoint SpherePoint(float angle, float yOffset, float v)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        return new PrimitiveBuilder.ProfilePoint(s * Radius, -c * Radius + yOffset, new Vec2(s, -c), v);
    }
}
