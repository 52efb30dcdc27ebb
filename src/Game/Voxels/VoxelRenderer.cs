/*
 * Drives a surface builder and an optional wall builder in step, so that a cell's top and its rim
 * come from the same crossings. Begin opens a triangulation. The caller then shifts the caches
 * from cell to cell and row to row, caches the crossings a cell needs and calls the Fill methods
 * for its corners, and Apply ends the run. Fill methods only name the edges to join; the vertex
 * offsets live in the builders, so a crossing must be cached before a fill uses it. A border with
 * another material gets surface but no rim, which IsEmpty decides corner by corner.
 */
namespace Voxels;

/// <summary>
/// The mesh builders of one material in one chunk: the surface and, unless walls are off, the wall. The
/// fill operations draw the part of the current cell that the material covers, on the surface (with the
/// feature point when it exists) and, where a covered corner borders empty ground, on the wall.
/// </summary>
public readonly struct VoxelRenderer
{
    public readonly VoxelGridSurface surface;
    public readonly VoxelGridWall? wall;
    /// <summary>
    /// Fixed by the constructor from a null wall. A default struct value holds false here with both
    /// builders null, so only instances made through the constructor can be used.
    /// </summary>
    private readonly bool _wallDisabled;

    public VoxelRenderer(VoxelGridSurface surface, VoxelGridWall? wall)
    {
        this.surface = surface;
        this.wall = wall;
        _wallDisabled = wall is null;
    }

    /// <summary>
    /// Read only after testing _wallDisabled: the ! does no check at run time, so with walls off
    /// this yields null.
    /// </summary>
    private VoxelGridWall Wall => wall!;

    /// <summary>
    /// For the wall this empties the finished mesh at once; the lists it builds into are left
    /// alone, as Begin empties those.
    /// </summary>
    public void Clear()
    {
        surface.Clear();
        if (!_wallDisabled)
            Wall.Clear();
    }

    /// <summary>Starts a triangulation of material <paramref name="material"/> in a chunk of <paramref name="cells"/> cells.</summary>
    internal void Begin(ChunkMeshPool pool, int material, int cells)
    {
        surface.Begin(pool.Surface(material, cells));
        // The wall switches to the pool's lists and empties them, so pair offsets restart at 0 and
        // pairs cached before this call are lost.
        if (!_wallDisabled)
            Wall.Begin(pool.Wall(material, cells));
    }

    internal void Apply(ChunkMeshPool pool)
    {
        surface.Apply(pool);
        // Has to run before the same scratch lists are handed to another Begin, which would empty
        // them before they are copied.
        if (!_wallDisabled)
            Wall.Apply(pool);
    }

    /// <summary>
    /// The right edge of the finished cell becomes the left edge of the next one. Call it before
    /// caching the next cell's right-hand crossing, or the wall loses the offset of the shared
    /// edge.
    /// </summary>
    public void PrepareCacheForNextCell()
    {
        surface.PrepareCacheForNextCell();
        if (!_wallDisabled)
            Wall.PrepareCacheForNextCell();
    }

    /// <summary>
    /// The wall swaps its two row arrays, turning the top crossings of the finished row into the
    /// bottom crossings of the next. Call it once per row: a second swap would undo the first.
    /// </summary>
    public void PrepareCacheForNextRow()
    {
        surface.PrepareCacheForNextRow();
        if (!_wallDisabled)
            Wall.PrepareCacheForNextRow();
    }

    public void CacheFirstCorner(Voxel voxel) => surface.CacheFirstCorner(voxel);
    public void CacheNextCorner(int i, Voxel voxel) => surface.CacheNextCorner(i, voxel);
    /// <summary>
    /// Leaves the wall's offset for this edge as an earlier crossing set it, so a rim section on
    /// the edge needs CacheXEdgeWithWall instead.
    /// </summary>
    public void CacheXEdge(int i, Voxel voxel) => surface.CacheXEdge(i, voxel);
    public void CacheYEdge(Voxel voxel) => surface.CacheYEdge(voxel);

    /// <summary>
    /// Besides the surface crossing, appends a wall pair and stores its offset in the top row at i.
    /// The fills look it up through cell.i, so both must use the same column index.
    /// </summary>
    public void CacheXEdgeWithWall(int i, Voxel voxel)
    {
        surface.CacheXEdge(i, voxel);
        if (!_wallDisabled)
            Wall.CacheXEdge(i, voxel);
    }

    /// <summary>
    /// Stores the wall pair as the cell's right edge; it serves as the left edge after
    /// PrepareCacheForNextCell.
    /// </summary>
    public void CacheYEdgeWithWall(Voxel voxel)
    {
        surface.CacheYEdge(voxel);
        if (!_wallDisabled)
            Wall.CacheYEdge(voxel);
    }

    /// <summary>
    /// Zero and negative states count as empty; a positive state is sand of some material and gets
    /// no rim.
    /// </summary>
    private static bool IsEmpty(Voxel voxel) => voxel.state <= 0;

    /// <summary>
    /// Corner A touches edges AC and AB. With walls on and b and c empty, suppose the AB pair is at
    /// 0, the AC pair at 4 and the next free offset is 8: a feature point adds pairs at 8 and 10
    /// and the sections 4 to 8 and 10 to 0. Without one, the single section 4 to 0 adds no
    /// vertices.
    /// </summary>
    public void FillA(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddQuadA(cell.i, f.position);
            if (_wallDisabled)
                return;
            // Each half of the bend depends on the corner across its own edge. With c of another
            // material and b empty, only the half from the feature point to AB is drawn.
            if (IsEmpty(cell.c))
                Wall.AddFromAC(cell.i, f.position);
            if (IsEmpty(cell.b))
                Wall.AddToAB(cell.i, f.position);
        }
        else
        {
            surface.AddTriangleA(cell.i);
            if (!_wallDisabled && IsEmpty(cell.b))
                Wall.AddACAB(cell.i);
        }
    }

    /// <summary>
    /// The rim runs from AB to BD, which keeps B on its right; swapping the ends would turn the
    /// quads to face the sand.
    /// </summary>
    public void FillB(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddQuadB(cell.i, f.position);
            if (_wallDisabled)
                return;
            if (IsEmpty(cell.a))
                Wall.AddFromAB(cell.i, f.position);
            if (IsEmpty(cell.d))
                Wall.AddToBD(cell.i, f.position);
        }
        else
        {
            surface.AddTriangleB(cell.i);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddABBD(cell.i);
        }
    }

    /// <summary>
    /// The rim runs from CD to AC, keeping C on its right.
    /// </summary>
    public void FillC(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddQuadC(cell.i, f.position);
            if (_wallDisabled)
                return;
            if (IsEmpty(cell.d))
                Wall.AddFromCD(cell.i, f.position);
            if (IsEmpty(cell.a))
                Wall.AddToAC(cell.i, f.position);
        }
        else
        {
            surface.AddTriangleC(cell.i);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddCDAC(cell.i);
        }
    }

    /// <summary>
    /// The rim runs from BD to CD, keeping D on its right.
    /// </summary>
    public void FillD(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddQuadD(cell.i, f.position);
            if (_wallDisabled)
                return;
            if (IsEmpty(cell.b))
                Wall.AddFromBD(cell.i, f.position);
            if (IsEmpty(cell.c))
                Wall.AddToCD(cell.i, f.position);
        }
        else
        {
            surface.AddTriangleD(cell.i);
            if (!_wallDisabled && IsEmpty(cell.b))
                Wall.AddBDCD(cell.i);
        }
    }

    /// <summary>
    /// Only d is uncovered and both cut edges, CD and BD, end at it, so one test settles the whole
    /// rim and the bend is added in one call.
    /// </summary>
    public void FillABC(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddHexagonABC(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.d))
                Wall.AddCDBD(cell.i, f.position);
        }
        else
        {
            surface.AddPentagonABC(cell.i);
            if (!_wallDisabled && IsEmpty(cell.d))
                Wall.AddCDBD(cell.i);
        }
    }

    /// <summary>
    /// The rim goes round c, from AC to CD.
    /// </summary>
    public void FillABD(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddHexagonABD(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.c))
                Wall.AddACCD(cell.i, f.position);
        }
        else
        {
            surface.AddPentagonABD(cell.i);
            if (!_wallDisabled && IsEmpty(cell.c))
                Wall.AddACCD(cell.i);
        }
    }

    /// <summary>
    /// The rim goes round b, from BD to AB.
    /// </summary>
    public void FillACD(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddHexagonACD(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.b))
                Wall.AddBDAB(cell.i, f.position);
        }
        else
        {
            surface.AddPentagonACD(cell.i);
            if (!_wallDisabled && IsEmpty(cell.b))
                Wall.AddBDAB(cell.i);
        }
    }

    /// <summary>
    /// The rim goes round a, from AB to AC.
    /// </summary>
    public void FillBCD(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddHexagonBCD(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddABAC(cell.i, f.position);
        }
        else
        {
            surface.AddPentagonBCD(cell.i);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddABAC(cell.i);
        }
    }

    /// <summary>
    /// The covered bottom half meets c across AC and d across BD. These can differ, so each half of
    /// a bent rim has its own test.
    /// </summary>
    public void FillAB(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonAB(cell.i, f.position);
            if (_wallDisabled)
                return;
            if (IsEmpty(cell.c))
                Wall.AddFromAC(cell.i, f.position);
            if (IsEmpty(cell.d))
                Wall.AddToBD(cell.i, f.position);
        }
        else
        {
            surface.AddQuadAB(cell.i);
            if (!_wallDisabled && IsEmpty(cell.c))
                Wall.AddACBD(cell.i);
        }
    }

    /// <summary>
    /// The rim runs downwards from CD to AB, so the covered left half lies on its right.
    /// </summary>
    public void FillAC(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonAC(cell.i, f.position);
            if (_wallDisabled)
                return;
            if (IsEmpty(cell.d))
                Wall.AddFromCD(cell.i, f.position);
            if (IsEmpty(cell.b))
                Wall.AddToAB(cell.i, f.position);
        }
        else
        {
            surface.AddQuadAC(cell.i);
            if (!_wallDisabled && IsEmpty(cell.b))
                Wall.AddCDAB(cell.i);
        }
    }

    /// <summary>
    /// Mirror of FillAC: the rim runs upwards from AB to CD, with the right half on its right.
    /// </summary>
    public void FillBD(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonBD(cell.i, f.position);
            if (_wallDisabled)
                return;
            if (IsEmpty(cell.a))
                Wall.AddFromAB(cell.i, f.position);
            if (IsEmpty(cell.c))
                Wall.AddToCD(cell.i, f.position);
        }
        else
        {
            surface.AddQuadBD(cell.i);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddABCD(cell.i);
        }
    }

    /// <summary>
    /// The rim runs leftwards from BD to AC, with the upper half on its right.
    /// </summary>
    public void FillCD(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonCD(cell.i, f.position);
            if (_wallDisabled)
                return;
            if (IsEmpty(cell.b))
                Wall.AddFromBD(cell.i, f.position);
            if (IsEmpty(cell.a))
                Wall.AddToAC(cell.i, f.position);
        }
        else
        {
            surface.AddQuadCD(cell.i);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddBDAC(cell.i);
        }
    }

    /// <summary>
    /// Handles only the side of the A–D diagonal that faces b, with the same rim as FillACD; the
    /// side facing c is left to FillADToC.
    /// </summary>
    public void FillADToB(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonADToB(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.b))
                Wall.AddBDAB(cell.i, f.position);
        }
        else
        {
            surface.AddQuadADToB(cell.i);
            if (!_wallDisabled && IsEmpty(cell.b))
                Wall.AddBDAB(cell.i);
        }
    }

    public void FillADToC(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonADToC(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.c))
                Wall.AddACCD(cell.i, f.position);
        }
        else
        {
            surface.AddQuadADToC(cell.i);
            if (!_wallDisabled && IsEmpty(cell.c))
                Wall.AddACCD(cell.i);
        }
    }

    /// <summary>
    /// The side of the B–C diagonal facing a, with the same rim as FillBCD; FillBCToD handles the
    /// side facing d.
    /// </summary>
    public void FillBCToA(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonBCToA(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddABAC(cell.i, f.position);
        }
        else
        {
            surface.AddQuadBCToA(cell.i);
            if (!_wallDisabled && IsEmpty(cell.a))
                Wall.AddABAC(cell.i);
        }
    }

    public void FillBCToD(VoxelCell cell, FeaturePoint f)
    {
        if (f.exists)
        {
            surface.AddPentagonBCToD(cell.i, f.position);
            if (!_wallDisabled && IsEmpty(cell.d))
                Wall.AddCDBD(cell.i, f.position);
        }
        else
        {
            surface.AddQuadBCToD(cell.i);
            if (!_wallDisabled && IsEmpty(cell.d))
                Wall.AddCDBD(cell.i);
        }
    }

    /// <summary>
    /// All four corners are covered, so no boundary crosses the cell and the wall has nothing to
    /// add.
    /// </summary>
    public void FillABCD(VoxelCell cell) => surface.AddQuadABCD(cell.i);
}
