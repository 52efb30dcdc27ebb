/*
 * Checks the shape and colour of the red, yellow and blue sand: flat tops that face up, and
 * upright rims that reach from floor to top in a darker shade. Both theories walk the chunks of
 * one map, move mesh data into world space and compare each triangle's facing, worked out from its
 * corners by WorldFace, with what is expected. Both also count the triangles they checked, so an
 * empty mesh cannot pass.
 */
using Stage.Maths;
using Stage.Rendering;
using Voxels;
using static Data.Colors.ColorsList;

namespace Game.App.Tests.Sandbox;

/// <summary>The sandbox's sand as it is drawn: meshes read back in world space after the first rebuild.</summary>
public sealed class SandboxSandTests : IDisposable
{
    private const float Top = 0f;
    private const float Floor = -0.15f;
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// xUnit creates the class anew for each case, so each colour gets a fresh world, disposed
    /// after it.
    /// </summary>
    private readonly SandboxWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(EColorType.Red)]
    [InlineData(EColorType.Yellow)]
    [InlineData(EColorType.Blue)]
    public void Each_colour_has_an_upward_lit_top_at_rim_height(EColorType color)
    {
        int triangles = 0;
        foreach (VoxelGrid chunk in _world.Map(color).chunks)
        {
            VoxelGridSurface surface = chunk.renderers[1].surface;
            Mesh mesh = surface.mesh;
            Assert.All(mesh.Vertices, v => Assert.Equal(Top, surface.Transform.TransformPoint(v).Y, Tolerance));
            // Stored normals decide the lighting and corner order decides which side is drawn. The
            // two can disagree, so the loop below checks the faces separately.
            Assert.All(mesh.Normals, n => Assert.True(surface.Transform.TransformDirection(n).Y > 0.99f, $"surface normal {n} does not point up"));
            foreach (Vec3 face in WorldFaces(mesh, surface.Transform))
            {
                Assert.True(face.Y > 0.99f, $"a surface triangle faces {face}: it is drawn inside out");
                triangles++;
            }
        }

        Assert.True(triangles > 0, $"the {color} map has no sand");
    }

    [Theory]
    [InlineData(EColorType.Red)]
    [InlineData(EColorType.Yellow)]
    [InlineData(EColorType.Blue)]
    public void Each_colour_has_an_outward_rim_from_the_floor_to_the_top_in_the_darker_colour(EColorType color)
    {
        VoxelMap map = _world.Map(color);
        int triangles = 0;
        // Starting at the opposite extremes lets the first vertex replace both values.
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (VoxelGrid chunk in map.chunks)
        {
            VoxelGridWall wall = chunk.renderers[1].wall!;
            Mesh mesh = wall.mesh;
            foreach (Vec3 v in mesh.Vertices)
            {
                float y = wall.Transform.TransformPoint(v).Y;
                (lowest, highest) = (MathF.Min(lowest, y), MathF.Max(highest, y));
            }

            for (int t = 0; t + 2 < mesh.Triangles.Count; t += 3)
            {
                Vec3 face = WorldFace(mesh, wall.Transform, t);
                // A collapsed triangle has no facing to judge, so it is neither checked nor
                // counted.
                if (face == Vec3.Zero)
                    continue;
                // The normal stored at the first corner stands for the whole triangle.
                Vec3 stored = wall.Transform.TransformDirection(mesh.Normals[mesh.Triangles[t]]);
                Assert.True(MathF.Abs(face.Y) < 0.01f, $"a rim triangle faces {face}, not sideways");
                // A positive dot product means the two directions lie less than 90 degrees apart.
                Assert.True(Vec3.Dot(face, stored) > 0f, $"a rim triangle faces {face} but is lit as {stored}: it is drawn inside out");
                triangles++;
            }
        }

        Assert.True(triangles > 0, $"the {color} map has no rim");
        Assert.Equal(Floor, lowest, Tolerance);
        Assert.Equal(Top, highest, Tolerance);
        VoxelMaterials materials = map.chunks[0].materials[0];
        ColorF sand = materials.surfaceMaterial!.Color, rim = materials.wallMaterial!.Color;
        // The rim has three quarters of the sand's brightness per channel: 0.8 becomes 0.6, give
        // or take 1/255.
        Assert.Equal([sand.R * 0.75f, sand.G * 0.75f, sand.B * 0.75f], [rim.R, rim.G, rim.B], new ByteStep());
    }

    /// <summary>Colour channels equal to within one step of 8-bit colour.</summary>
    private sealed class ByteStep : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= 1f / 255f;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    /// <summary>The unit front normals of the non-degenerate triangles, in world space.</summary>
    private static IEnumerable<Vec3> WorldFaces(Mesh mesh, Stage.SceneGraph.Transform transform)
    {
        for (int t = 0; t + 2 < mesh.Triangles.Count; t += 3)
        {
            Vec3 face = WorldFace(mesh, transform, t);
            if (face != Vec3.Zero)
                yield return face;
        }
    }

    private static Vec3 WorldFace(Mesh mesh, Stage.SceneGraph.Transform transform, int first)
    {
        // Corners are transformed before the normal is taken, so a mirroring scale shows up as a
        // reversed face.
        Vec3 a = transform.TransformPoint(mesh.Vertices[mesh.Triangles[first]]);
        Vec3 b = transform.TransformPoint(mesh.Vertices[mesh.Triangles[first + 1]]);
        Vec3 c = transform.TransformPoint(mesh.Vertices[mesh.Triangles[first + 2]]);
        Vec3 face = Mesh.FaceNormal(a, b, c);
        // A squared length below 1e-12 is a normal shorter than 1e-6, too small to normalise
        // reliably; Vec3.Zero marks it for callers to skip.
        return face.SqrMagnitude < 1e-12f ? Vec3.Zero : face.Normalized;
    }
}
