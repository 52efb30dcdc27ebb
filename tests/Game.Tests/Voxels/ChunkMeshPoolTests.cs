/*
 * Tests the pool that lends vertex and index lists to chunk meshes, so that rebuilding a chunk
 * need not allocate. The first two tests drive a small MeshListPool directly: TopUp makes the
 * spares, Rent and Replacement hand them out, Return takes them back, and Misses counts requests
 * that found no spare. The last test runs real chunks through the shared ChunkMeshPool and
 * measures the allocated bytes.
 */
using Stage.Rendering;
using Voxels;
using static Game.Tests.Voxels.Stencils;

namespace Game.Tests.Voxels;

public sealed class ChunkMeshPoolTests : IDisposable
{
    private readonly VoxelWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0, 10, true)] // an empty list cannot take any geometry
    [InlineData(64, 65, true)] // one past its capacity
    [InlineData(64, 64, false)] // exactly full
    [InlineData(64, 16, false)] // a quarter full: kept
    [InlineData(256, 10, true)] // mostly empty, and a small spare is waiting
    public void A_list_is_traded_only_when_the_geometry_outgrows_it_or_leaves_it_mostly_empty(int capacity, int count, bool traded)
    {
        var pool = new MeshListPool<int>(spares: 2, largestSpare: 1024);
        pool.TopUp();
        var current = new List<int>(capacity);

        List<int>? replacement = pool.Replacement(current, count);

        Assert.Equal(traded, replacement is not null);
        if (replacement is not null)
            Assert.True(replacement.Capacity >= count && replacement.Capacity < Math.Max(capacity, 2 * count + 16), $"capacity {replacement.Capacity} for {count}");
        Assert.Equal(0, pool.Misses);
    }

    [Fact]
    public void Lists_come_back_for_reuse_and_a_bin_that_ran_dry_keeps_one_more_spare_from_the_next_top_up()
    {
        var pool = new MeshListPool<int>(spares: 1, largestSpare: 64);
        pool.TopUp();
        List<int> first = pool.Rent(40);
        List<int> second = pool.Rent(40); // the bin held one spare
        Assert.Equal(1, pool.Misses);

        pool.Return(first);
        // Requests for 33 and 40 fall in the same bin, so the list returned a moment ago serves
        // the smaller one too.
        Assert.Same(first, pool.Rent(33));
        Assert.Empty(first);

        pool.Return(first);
        pool.Return(second);
        pool.TopUp();
        Assert.Equal(2, pool.SparesFor(40)); // one at the start, one learnt from the miss
        Assert.Null(pool.Replacement(new List<int>(8), 8)); // nothing smaller to trade a tiny list for
    }

    [Fact]
    public void Once_the_spares_are_made_a_new_chunk_taking_sand_and_losing_it_again_rebuilds_without_allocating()
    {
        // The clearing circle empties the whole 4 by 4 chunk: its corners are about 2.83 from the
        // centre, within the radius of 3.
        VoxelStencilCircle fill = Circle(1, 2f, 2f, 1.7f), hole = Circle(0, 2.2f, 1.9f, 0.9f), clear = Circle(0, 2f, 2f, 3f);
        Cycle(_world.CreateChunk(resolution: 16, size: 4f, enableWall: true)); // compiles the code and sizes the scratch lists
        // The measured chunk is a fresh one whose lists have not grown yet, so its growth has to
        // be met from the pool.
        VoxelGrid chunk = _world.CreateChunk(resolution: 16, size: 4f, enableWall: true);
        Mesh surface = chunk.renderers[1].surface.mesh, wall = chunk.renderers[1].wall!.mesh;
        ChunkMeshPool pool = ChunkMeshPool.Current;
        // Topping up allocates, so it comes before the byte count is read; it also makes good the
        // spares used by the warming cycle.
        pool.TopUp();
        int misses = pool.Misses;

        long before = GC.GetAllocatedBytesForCurrentThread();
        (int Vertices, int Triangles, int Rim) filled = Cycle(chunk);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(misses, pool.Misses); // every trade took a spare

        Assert.True(filled.Vertices > 100 && filled.Triangles > 100 && filled.Rim > 0, $"the filled chunk has {filled}");
        Assert.Equal((0, 0), (surface.VertexCount, wall.VertexCount));

        (int, int, int) Cycle(VoxelGrid grid)
        {
            Mesh gridSurface = grid.renderers[1].surface.mesh, gridWall = grid.renderers[1].wall!.mesh;
            grid.Apply(fill, out _);
            grid.Triangulate();
            grid.Apply(hole, out _);
            // The counts are read before the clearing edit, which leaves both meshes empty. They
            // are returned to prove that the measured cycle built real geometry.
            grid.Triangulate();
            (int, int, int) counts = (gridSurface.VertexCount, gridSurface.TriangleCount, gridWall.VertexCount);
            grid.Apply(clear, out _);
            grid.Triangulate();
            return counts;
        }
    }
}
