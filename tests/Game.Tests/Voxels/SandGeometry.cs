using Stage.Maths;
using Stage.Rendering;
using Voxels;

namespace Game.Tests.Voxels;

internal readonly record struct Triangle(Vec3 A, Vec3 B, Vec3 C)
{
    /// <summary>The front-face normal (clockwise front faces), unnormalised.</summary>
    public Vec3 Normal => Mesh.FaceNormal(A, B, C);
    public float Area => Normal.Magnitude * 0.5f;
}

/// <summary>Brush outlines as signed distances: negative inside (sand), positive outside (empty ground).</summary>
public delegate float SignedDistance(Vec2 mapPoint);

/// <summary>Reads chunk meshes back in world space and checks them against the shape that was painted.</summary>
internal static class SandGeometry
{
    public static SignedDistance Circle(Vec2 center, float radius) => p => (p - center).Magnitude - radius;

    public static SignedDistance Square(Vec2 center, float halfSide) =>
        p => MathF.Max(MathF.Abs(p.X - center.X), MathF.Abs(p.Y - center.Y)) - halfSide;

    public static SignedDistance Outside(SignedDistance shape) => p => -shape(p);

    /// <summary>The world floor point (x, z) as map coordinates, for a map at the world origin.</summary>
    public static Vec2 ToMap(VoxelMap map, Vec3 world) => new(world.X + map.halfSize, world.Z + map.halfSize);

    public static List<Triangle> SurfaceTriangles(VoxelMap map, int state = 1)
    {
        var result = new List<Triangle>();
        foreach (VoxelGrid chunk in map.chunks)
        {
            VoxelGridSurface surface = chunk.renderers[state].surface;
            AddWorldTriangles(result, surface.mesh, surface.Transform.TransformPoint);
        }

        return result;
    }

    public static List<Triangle> WorldTriangles(Mesh mesh, Stage.SceneGraph.Transform transform)
    {
        var result = new List<Triangle>();
        AddWorldTriangles(result, mesh, transform.TransformPoint);
        return result;
    }

    private static void AddWorldTriangles(List<Triangle> result, Mesh mesh, Func<Vec3, Vec3> toWorld)
    {
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            result.Add(new Triangle(
                toWorld(mesh.Vertices[mesh.Triangles[t]]),
                toWorld(mesh.Vertices[mesh.Triangles[t + 1]]),
                toWorld(mesh.Vertices[mesh.Triangles[t + 2]])));
        }
    }

    public static float TotalArea(IEnumerable<Triangle> triangles) => triangles.Sum(t => t.Area);

    /// <summary>
    /// Welds the vertices of all triangles by position and returns the directed edges that have no
    /// opposite twin: the outline of the covered region. Fails when a directed edge occurs twice, which
    /// means overlapping or inconsistently wound triangles.
    /// </summary>
    public static List<(Vec3 From, Vec3 To)> BoundaryEdges(IReadOnlyList<Triangle> triangles)
    {
        var welder = new Welder(1e-4f);
        var edges = new HashSet<(int, int)>();
        var positions = new Dictionary<int, Vec3>();
        foreach (Triangle t in triangles)
        {
            if (t.Area < 1e-9f)
                continue;
            int a = welder.Id(t.A, positions), b = welder.Id(t.B, positions), c = welder.Id(t.C, positions);
            foreach ((int from, int to) in new[] { (a, b), (b, c), (c, a) })
                Assert.True(edges.Add((from, to)), $"edge {positions[from]} -> {positions[to]} is used twice");
        }

        return edges.Where(e => !edges.Contains((e.Item2, e.Item1)))
            .Select(e => (positions[e.Item1], positions[e.Item2]))
            .ToList();
    }

    private sealed class Welder(float tolerance)
    {
        private readonly Dictionary<(long, long, long), int> _cells = [];

        public int Id(Vec3 p, Dictionary<int, Vec3> positions)
        {
            (long x, long y, long z) = (Cell(p.X), Cell(p.Y), Cell(p.Z));
            for (long dx = -1; dx <= 1; dx++)
                for (long dy = -1; dy <= 1; dy++)
                    for (long dz = -1; dz <= 1; dz++)
                    {
                        if (_cells.TryGetValue((x + dx, y + dy, z + dz), out int id) && (positions[id] - p).Magnitude <= tolerance)
                            return id;
                    }

            int created = positions.Count;
            positions[created] = p;
            _cells[(x, y, z)] = created;
            return created;
        }

        private long Cell(float v) => (long)MathF.Floor(v / tolerance);
    }

    /// <summary>
    /// Checks every edge of the map's global voxel grid, including those across chunk borders: equal
    /// states have no crossing; differing states have a crossing on the edge whose normal is a unit
    /// vector pointing towards the lower state.
    /// </summary>
    public static void AssertCrossingsConsistent(VoxelMap map)
    {
        int n = map.chunkResolution * map.voxelResolution;
        for (int gy = 0; gy < n; gy++)
        {
            for (int gx = 0; gx < n; gx++)
            {
                (Voxel v, float offsetX, float offsetY) = Global(map, gx, gy);
                if (gx + 1 < n)
                {
                    (Voxel right, float rx, _) = Global(map, gx + 1, gy);
                    AssertEdge(v.state, right.state, v.xEdge, v.position.X + offsetX, right.position.X + rx, v.xNormal, v.xNormal.X, $"x-edge at voxel ({gx}, {gy})", offsetX);
                }

                if (gy + 1 < n)
                {
                    (Voxel up, _, float uy) = Global(map, gx, gy + 1);
                    AssertEdge(v.state, up.state, v.yEdge, v.position.Y + offsetY, up.position.Y + uy, v.yNormal, v.yNormal.Y, $"y-edge at voxel ({gx}, {gy})", offsetY);
                }
            }
        }
    }

    private static void AssertEdge(int low, int high, float crossing, float from, float to, Vec2 normal, float along, string where, float offset)
    {
        if (low == high)
        {
            Assert.True(crossing == Voxel.NoCrossing, $"{where}: equal states but a crossing at {crossing}");
            return;
        }

        float mapCrossing = crossing + offset;
        Assert.True(mapCrossing >= from - 1e-4f && mapCrossing <= to + 1e-4f, $"{where}: crossing {mapCrossing} is off the edge {from}..{to}");
        Assert.True(MathF.Abs(normal.Magnitude - 1f) < 1e-4f, $"{where}: normal {normal} is not a unit vector");
        float towardsLower = low > high ? along : -along;
        Assert.True(towardsLower >= -1e-6f, $"{where}: normal {normal} points towards the higher state");
    }

    /// <summary>The voxel at global grid coordinates and its chunk's offset in map coordinates.</summary>
    private static (Voxel Voxel, float OffsetX, float OffsetY) Global(VoxelMap map, int gx, int gy)
    {
        int r = map.voxelResolution;
        VoxelGrid chunk = map.chunks[gy / r * map.chunkResolution + gx / r];
        return (chunk.voxels[gy % r * r + gx % r], gx / r * map.chunkSize, gy / r * map.chunkSize);
    }

    /// <summary>Counts the voxels of the whole map whose centre the brush covers.</summary>
    public static int CountCovered(VoxelMap map, Func<Vec2, bool> covers)
    {
        int n = map.chunkResolution * map.voxelResolution, count = 0;
        for (int gy = 0; gy < n; gy++)
            for (int gx = 0; gx < n; gx++)
            {
                if (covers(new Vec2((gx + 0.5f) * map.voxelSize, (gy + 0.5f) * map.voxelSize)))
                    count++;
            }

        return count;
    }
}
