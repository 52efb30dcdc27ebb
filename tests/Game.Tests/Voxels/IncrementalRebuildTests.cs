using Stage.Maths;
using Stage.Rendering;
using Voxels;

namespace Game.Tests.Voxels;

/// <summary>Chunks rebuild only when an edit changed what their meshes are made of, and then exactly as a full rebuild would.</summary>
public sealed class IncrementalRebuildTests : IDisposable
{
    private readonly VoxelWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_long_series_of_edits_leaves_every_chunk_mesh_as_a_full_rebuild_makes_it()
    {
        // 4 × 4 chunks of 8 voxels, walls and two materials, so cells with three states occur too.
        VoxelMap map = _world.CreateMap(size: 8f, chunkResolution: 4, voxelResolution: 8, enableWall: true, materialCount: 2);
        _world.Step();
        var random = new Random(11);
        long rebuilt = 0, frames = 300;
        for (int frame = 0; frame < frames; frame++)
        {
            for (int edit = random.Next(1, 5); edit > 0; edit--)
                RandomEdit(map, random);
            long before = Triangulations(map);
            _world.Step();
            rebuilt += Triangulations(map) - before;

            List<int>[] incremental = [.. map.chunks.Select(MeshBits)];
            foreach (VoxelGrid chunk in map.chunks)
                chunk.Triangulate();
            for (int i = 0; i < map.chunks.Length; i++)
                Assert.True(incremental[i].SequenceEqual(MeshBits(map.chunks[i])), $"frame {frame}: chunk {i} differs from its full rebuild");
        }

        // The series must have left most chunks alone most of the time, or it proved nothing.
        Assert.InRange(rebuilt, 1, frames * map.chunks.Length / 3);
    }

    [Theory]
    [InlineData(3.0f, 3.0f, 0.5f, new[] { 5 })] // inside one chunk
    [InlineData(2.0f, 3.0f, 0.5f, new[] { 4, 5 })] // across a vertical chunk border
    [InlineData(4.0f, 4.0f, 0.5f, new[] { 5, 6, 9, 10 })] // on the corner of four chunks
    [InlineData(4.125f, 3.125f, 0.07f, new[] { 5, 6 })] // one voxel in the left column of chunk 6: chunk 5's gap cells read it
    [InlineData(3.125f, 4.125f, 0.07f, new[] { 5, 9 })] // one voxel in the bottom row of chunk 9: chunk 5's gap row reads it
    [InlineData(4.125f, 4.125f, 0.07f, new[] { 5, 6, 9, 10 })] // the first voxel of chunk 10: chunk 5's corner gap cell reads it
    public void An_edit_rebuilds_the_chunks_it_changed_and_those_reading_their_border_voxels(float x, float y, float radius, int[] expected)
    {
        VoxelMap map = _world.CreateMap(size: 8f, chunkResolution: 4, voxelResolution: 8, enableWall: true);
        Edit(map, StencilType.Square, 1, 4f, 4f, 4f);
        _world.Step();

        Edit(map, StencilType.Circle, 0, x, y, radius);

        Assert.Equal(expected, Enumerable.Range(0, map.chunks.Length).Where(i => map.chunks[i].NeedsRefresh));
    }

    [Fact]
    public void Edits_that_change_nothing_rebuild_nothing()
    {
        VoxelMap map = _world.CreateMap(size: 8f, chunkResolution: 4, voxelResolution: 8, enableWall: true);
        Edit(map, StencilType.Square, 1, 4f, 4f, 4f);
        Edit(map, StencilType.Circle, 0, 4.5f, 3.5f, 0.8f);
        _world.Step();
        long before = Triangulations(map);

        Edit(map, StencilType.Circle, 0, 4.5f, 3.5f, 0.8f); // the same hole again, crossings and all
        Edit(map, StencilType.Circle, 0, 4.5f, 3.5f, 0.3f); // inside the hole
        Edit(map, StencilType.Circle, 1, 1.5f, 1.5f, 1f); // inside the sand, away from the hole
        Edit(map, StencilType.Square, 1, 6.5f, 6.5f, 0.9f);
        _world.Step();

        Assert.Equal(before, Triangulations(map));
    }

    private static void RandomEdit(VoxelMap map, Random random)
    {
        // Centres snap to a grid now and then, so edges lying exactly on chunk borders and voxel rows occur.
        float Coordinate() => random.Next(3) == 0 ? random.Next(0, 17) * 0.5f : random.NextSingle() * 9f - 0.5f;
        var stencil = random.Next(3) == 0 ? StencilType.Square : StencilType.Circle;
        Edit(map, stencil, random.Next(3), Coordinate(), Coordinate(), 0.05f + random.NextSingle() * 1.4f);
    }

    private static void Edit(VoxelMap map, StencilType stencil, int fill, float x, float y, float radius)
    {
        map.stencilIndex = (int)stencil;
        map.fillTypeIndex = fill;
        map.EditVoxels(new Vec2(x, y), radius, out _);
    }

    private static long Triangulations(VoxelMap map) => map.chunks.Sum(c => (long)c.TriangulationCount);

    /// <summary>Every mesh of the chunk as bit patterns, so that even a sign of zero counts as a difference.</summary>
    private static List<int> MeshBits(VoxelGrid chunk)
    {
        var bits = new List<int>();
        for (int m = 1; m < chunk.renderers.Length; m++)
        {
            AddMesh(bits, chunk.renderers[m].surface.mesh);
            AddMesh(bits, chunk.renderers[m].wall!.mesh);
        }

        return bits;
    }

    private static void AddMesh(List<int> bits, Mesh mesh)
    {
        bits.Add(-1);
        foreach (Vec3 v in mesh.Vertices)
            bits.AddRange([Bits(v.X), Bits(v.Y), Bits(v.Z)]);
        bits.Add(-2);
        foreach (Vec3 n in mesh.Normals)
            bits.AddRange([Bits(n.X), Bits(n.Y), Bits(n.Z)]);
        bits.Add(-3);
        foreach (Vec2 uv in mesh.Uvs)
            bits.AddRange([Bits(uv.X), Bits(uv.Y)]);
        bits.Add(-4);
        bits.AddRange(mesh.Triangles);
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
