/*
 * Compares the combined meshes of a map with the chunk meshes they are made from, after sand is
 * laid and cut, after a further cut and after the map is deinitialised. Edits reach the chunk
 * meshes in the next world step, while the combined ones are filled when Prepare is called. The
 * comparison does that call itself, standing in for a draw.
 */
using Stage.Maths;
using Stage.Rendering;
using Voxels;

namespace Game.Tests.Voxels;

/// <summary>A map draws its sand through a few combined meshes that hold exactly its chunks' geometry.</summary>
public sealed class ChunkMeshBatchTests : IDisposable
{
    private readonly VoxelWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_combined_meshes_follow_every_change_of_the_chunks_and_are_built_only_when_drawn()
    {
        VoxelMap map = _world.CreateMap(size: 8f, chunkResolution: 4, voxelResolution: 8, enableWall: true);
        Edit(map, StencilType.Circle, 1, 3.9f, 4.2f, 2.6f);
        Edit(map, StencilType.Circle, 0, 4.4f, 3.6f, 0.9f);
        _world.Step();
        VoxelGrid[] chunks = map.chunks;

        // The chunks' own surface renderers stay off, as the batches draw the same sand and it
        // would otherwise be drawn twice.
        Assert.All(chunks, chunk => Assert.False(chunk.renderers[1].surface.GetComponent<MeshRenderer>()!.Enabled));
        Assert.All(map.Batches.SelectMany(b => b.Parts), part => Assert.Equal(0, part.Mesh!.VertexCount)); // nothing drawn yet
        AssertBatchesMatchChunks(map, chunks);

        // Chunks are 8 / 4 = 2 units wide, so this cut lies on the corner shared by four of them.
        Edit(map, StencilType.Square, 0, 2f, 2f, 0.7f);
        _world.Step();
        AssertBatchesMatchChunks(map, chunks);

        map.Deinitialize();
        AssertBatchesMatchChunks(map, chunks, expectEmpty: true);
    }

    private static void AssertBatchesMatchChunks(VoxelMap map, VoxelGrid[] chunks, bool expectEmpty = false)
    {
        // Index 0 holds the surfaces and index 1 the walls, the same order as the map's batches.
        // World space makes the two sides comparable whatever transform each mesh hangs on.
        List<Triangle>[] fromChunks =
        [
            [.. chunks.SelectMany(c => SandGeometry.WorldTriangles(c.renderers[1].surface.mesh, c.renderers[1].surface.Transform))],
            [.. chunks.SelectMany(c => SandGeometry.WorldTriangles(c.renderers[1].wall!.mesh, c.renderers[1].wall!.Transform))],
        ];
        for (int b = 0; b < 2; b++)
        {
            var combined = new List<Triangle>();
            foreach (MeshFilter part in map.Batches[b].Parts)
            {
                part.Mesh!.Prepare();
                combined.AddRange(SandGeometry.WorldTriangles(part.Mesh, part.Transform));
            }

            Assert.Equal(expectEmpty, fromChunks[b].Count == 0);
            Assert.Equal(fromChunks[b].Count, combined.Count);
            for (int t = 0; t < combined.Count; t++)
            {
                // Triangles are matched by index, so a batch must keep the order of the chunks and
                // of the triangles within each.
                Triangle a = fromChunks[b][t], c = combined[t];
                Assert.True(a.A == c.A && a.B == c.B && a.C == c.C, $"batch {b} triangle {t}: {c} instead of {a}");
            }
        }
    }

    private static void Edit(VoxelMap map, StencilType stencil, int fill, float x, float y, float radius)
    {
        // Stencil and fill type are state on the map, so they are set before the edit, which takes
        // just a place and a radius.
        map.stencilIndex = (int)stencil;
        map.fillTypeIndex = fill;
        map.EditVoxels(new Vec2(x, y), radius, out _);
    }
}
