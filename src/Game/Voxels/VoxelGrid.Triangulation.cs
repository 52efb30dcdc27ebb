namespace Voxels;

// The row sweep: corners and crossings are cached once per material as the rows are swept, then each cell
// is classified and filled. The cells towards the right-hand and upper neighbours (the gap cells, the gap
// row and the corner gap cell) read dummy copies of the neighbours' voxels.
public sealed partial class VoxelGrid
{
    /// <summary>Rebuilds every mesh of the chunk from the current voxels.</summary>
    public void Triangulate()
    {
        TriangulationCount++;
        _touched = true;
        ChunkMeshPool pool = ChunkMeshPool.Current;
        int cells = (resolution + 1) * (resolution + 1);
        for (int m = 1; m < renderers.Length; m++)
            renderers[m].Begin(pool, m, cells);
        FillFirstRowCache();
        TriangulateCellRows();
        if (yNeighbor is not null)
            TriangulateGapRow();
        for (int m = 1; m < renderers.Length; m++)
            renderers[m].Apply(pool);
        voxelMap?.ChunkMeshesChanged();
    }

    private void FillFirstRowCache()
    {
        CacheFirstCorner(voxels[0]);
        for (int i = 0; i < resolution - 1; i++)
            CacheNextEdgeAndCorner(i, voxels[i], voxels[i + 1]);
        if (xNeighbor is not null)
        {
            _dummyX.BecomeXDummyOf(xNeighbor.voxels[0], gridSize);
            CacheNextEdgeAndCorner(resolution - 1, voxels[resolution - 1], _dummyX);
        }
    }

    private void TriangulateCellRows()
    {
        int cells = resolution - 1;
        for (int i = 0, y = 0; y < cells; y++, i++)
        {
            SwapRowCaches();
            CacheFirstCorner(voxels[i + resolution]);
            CacheNextMiddleEdge(voxels[i], voxels[i + resolution]);
            for (int x = 0; x < cells; x++, i++)
            {
                Voxel a = voxels[i], b = voxels[i + 1], c = voxels[i + resolution], d = voxels[i + resolution + 1];
                CacheNextEdgeAndCorner(x, c, d);
                CacheNextMiddleEdge(b, d);
                TriangulateCell(x, a, b, c, d);
            }

            if (xNeighbor is not null)
                TriangulateGapCell(i);
        }
    }

    /// <summary>The cell between the last voxel <paramref name="i"/> of a row and the right-hand neighbour's first voxel of that row.</summary>
    private void TriangulateGapCell(int i)
    {
        Voxel dummy = _dummyT;
        dummy.BecomeXDummyOf(xNeighbor!.voxels[i + 1], gridSize);
        _dummyT = _dummyX;
        _dummyX = dummy;
        CacheNextEdgeAndCorner(resolution - 1, voxels[i + resolution], _dummyX);
        CacheNextMiddleEdge(_dummyT, _dummyX);
        TriangulateCell(resolution - 1, voxels[i], _dummyT, voxels[i + resolution], _dummyX);
    }

    /// <summary>The cells between this chunk's top row and the upper neighbour's bottom row, and the corner gap cell.</summary>
    private void TriangulateGapRow()
    {
        int cells = resolution - 1;
        int top = cells * resolution;
        _dummyY.BecomeYDummyOf(yNeighbor!.voxels[0], gridSize);
        SwapRowCaches();
        CacheFirstCorner(_dummyY);
        CacheNextMiddleEdge(voxels[top], _dummyY);
        for (int x = 0; x < cells; x++)
        {
            Voxel dummy = _dummyT;
            dummy.BecomeYDummyOf(yNeighbor.voxels[x + 1], gridSize);
            _dummyT = _dummyY;
            _dummyY = dummy;
            CacheNextEdgeAndCorner(x, _dummyT, _dummyY);
            CacheNextMiddleEdge(voxels[top + x + 1], _dummyY);
            TriangulateCell(x, voxels[top + x], voxels[top + x + 1], _dummyT, _dummyY);
        }

        // The map links the diagonal neighbour whenever both others exist; _dummyX still holds the copy of
        // the right-hand neighbour's top-row voxel left by the last gap cell of the cell rows.
        if (xNeighbor is not null && xyNeighbor is not null)
        {
            _dummyT.BecomeXYDummyOf(xyNeighbor.voxels[0], gridSize);
            CacheNextEdgeAndCorner(cells, _dummyY, _dummyT);
            CacheNextMiddleEdge(_dummyX, _dummyT);
            TriangulateCell(cells, voxels[resolution * resolution - 1], _dummyX, _dummyY, _dummyT);
        }
    }

    private void CacheFirstCorner(Voxel voxel)
    {
        if (voxel.state > 0)
            renderers[voxel.state].CacheFirstCorner(voxel);
    }

    /// <summary>Caches horizontal edge <paramref name="i"/> of the upper row and its right-hand corner.</summary>
    private void CacheNextEdgeAndCorner(int i, Voxel xMin, Voxel xMax)
    {
        if (xMin.state != xMax.state)
        {
            if (xMin.state <= 0)
            {
                renderers[xMax.state].CacheXEdgeWithWall(i, xMin);
            }
            else if (xMax.state <= 0)
            {
                renderers[xMin.state].CacheXEdgeWithWall(i, xMin);
            }
            else
            {
                renderers[xMin.state].CacheXEdge(i, xMin);
                renderers[xMax.state].CacheXEdge(i, xMin);
            }
        }

        if (xMax.state > 0)
            renderers[xMax.state].CacheNextCorner(i, xMax);
    }

    /// <summary>Moves every builder on to the next cell and caches the vertical edge at its right.</summary>
    private void CacheNextMiddleEdge(Voxel yMin, Voxel yMax)
    {
        for (int m = 1; m < renderers.Length; m++)
            renderers[m].PrepareCacheForNextCell();
        if (yMin.state == yMax.state)
            return;
        if (yMin.state <= 0)
        {
            renderers[yMax.state].CacheYEdgeWithWall(yMin);
        }
        else if (yMax.state <= 0)
        {
            renderers[yMin.state].CacheYEdgeWithWall(yMin);
        }
        else
        {
            renderers[yMin.state].CacheYEdge(yMin);
            renderers[yMax.state].CacheYEdge(yMin);
        }
    }

    private void SwapRowCaches()
    {
        for (int m = 1; m < renderers.Length; m++)
            renderers[m].PrepareCacheForNextRow();
    }
}
