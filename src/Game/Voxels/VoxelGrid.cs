using System.Runtime.CompilerServices;
using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Voxels;

/// <summary>
/// One square chunk of a sand map: resolution² voxels (row-major, voxel (x, y) at y · resolution + x, in
/// chunk-local coordinates covering 0..gridSize), brush edits on them, and their triangulation into one
/// surface and optionally one wall mesh per material. The chunk also triangulates the cells that straddle
/// its borders to the right-hand and upper neighbours, using dummy copies of their voxels, so neighbouring
/// meshes meet without gaps. An edit that changed something marks the chunk (and the neighbours that read
/// its changed border voxels); a marked chunk re-triangulates once, after the frame's updates.
/// </summary>
public sealed partial class VoxelGrid : Component, IAuthoredCheck
{
    private const float DegreesToRadians = 0.017453292f;

    public int resolution;
    public VoxelMap? voxelMap;
    [Authored] public Template surfaceTemplate = null!;
    [Authored] public Template wallTemplate = null!;
    /// <summary>Entry m − 1 holds the materials of voxel state m.</summary>
    [Authored] public VoxelMaterials[] materials = [];
    public VoxelGrid? xNeighbor;
    public VoxelGrid? yNeighbor;
    public VoxelGrid? xyNeighbor;
    // The chunks whose gap cells read this chunk's border voxels: the one to the left reads column 0, the one
    // below reads row 0, the one diagonally down-left reads voxel 0. An edit that changes those voxels marks them.
    public VoxelGrid? leftNeighbor;
    public VoxelGrid? lowerNeighbor;
    public VoxelGrid? lowerLeftNeighbor;
    public Voxel[] voxels = [];
    public float voxelSize;
    public float gridSize;
    /// <summary>Entry m serves voxel state m; entry 0 (empty ground) is never used.</summary>
    public VoxelRenderer[] renderers = [];
    // Scratch voxels for the gap cells; their roles rotate during a triangulation.
    private Voxel _dummyX = new();
    private Voxel _dummyY = new();
    private Voxel _dummyT = new();
    private readonly VoxelCell _cell = new();
    private bool _needToRefresh;
    private BorderChange _editChanges;
    // Whether an edit changed a voxel or a rebuild made geometry since the chunk was built or reset.
    private bool _touched;
    // Whether no edit has changed a voxel since the chunk was built or reset: all empty, no crossings. Such a
    // chunk cannot border sand either (an edit that gives a neighbour sand at the border puts the crossing on
    // this chunk's voxel), so clearing it changes nothing.
    private bool _pristine = true;

    public void CheckAuthored(ICollection<string> problems)
    {
        CheckBuilder<VoxelGridSurface>(problems, surfaceTemplate, nameof(surfaceTemplate));
        CheckBuilder<VoxelGridWall>(problems, wallTemplate, nameof(wallTemplate));
        if (materials.Length == 0)
            problems.Add("materials is empty; voxel state 1 needs an entry with its surfaceMaterial and wallMaterial");
        for (int m = 0; m < materials.Length; m++)
        {
            if (materials[m] is not { surfaceMaterial: not null, wallMaterial: not null })
                problems.Add($"materials[{m}] needs both a surfaceMaterial and a wallMaterial");
        }
    }

    /// <summary>Whether an edit since the last triangulation is waiting for the after-update rebuild.</summary>
    public bool NeedsRefresh => _needToRefresh;

    /// <summary>How many times the chunk has been triangulated; the benchmarks count rebuilds with it.</summary>
    public int TriangulationCount { get; private set; }

    /// <summary>
    /// Builds the chunk: <paramref name="resolution"/>² empty voxels on a square of side <paramref name="size"/>,
    /// the builders of every material (with walls when <paramref name="enableWall"/>), and empty meshes, which
    /// stay unbuilt until an edit gives the chunk sand. Angles are in degrees; <paramref name="mapSize"/> is
    /// the whole map's side, for texture coordinates.
    /// </summary>
    public void Initialize(int resolution, float size, float maxFeatureAngle, float maxParallelAngle, bool enableWall, float mapSize)
    {
        if (resolution < 1)
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, $"VoxelGrid on '{SceneObject.Path}': a chunk needs at least 1 voxel per side.");
        if (!(size > 0f) || !float.IsFinite(size))
            throw new ArgumentOutOfRangeException(nameof(size), size, $"VoxelGrid on '{SceneObject.Path}': the chunk size must be a positive number.");
        SetLimits(maxFeatureAngle, maxParallelAngle);
        this.resolution = resolution;
        voxelSize = size / resolution;
        gridSize = size;
        voxels = new Voxel[resolution * resolution];
        _dummyX = new Voxel();
        _dummyY = new Voxel();
        _dummyT = new Voxel();
        for (int i = 0, y = 0; y < resolution; y++)
        {
            for (int x = 0; x < resolution; x++, i++)
                voxels[i] = new Voxel(x, y, voxelSize);
        }

        CreateRenderers(enableWall, mapSize);
        _touched = false;
        _pristine = true;
    }

    /// <summary>
    /// Makes a built chunk as new for the next level, keeping its voxel objects and builders: every voxel
    /// empty without crossings, empty meshes, nothing waiting for a rebuild. The side may change (the voxels
    /// move with it); the resolution, materials and walls stay. A chunk no edit has changed since it was
    /// built or reset costs next to nothing.
    /// </summary>
    // Runs for every chunk in the one frame a level loads, over every voxel, before the tiered compiler could promote it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Reset(float size, float maxFeatureAngle, float maxParallelAngle, float mapSize)
    {
        if (!(size > 0f) || !float.IsFinite(size))
            throw new ArgumentOutOfRangeException(nameof(size), size, $"VoxelGrid on '{SceneObject.Path}': the chunk size must be a positive number.");
        SetLimits(maxFeatureAngle, maxParallelAngle);
        for (int m = 1; m < renderers.Length; m++)
            renderers[m].surface.halfMapSize = mapSize * 0.5f;
        _needToRefresh = false;
        if (!_touched && size == gridSize)
            return;
        gridSize = size;
        voxelSize = size / resolution;
        for (int i = 0, y = 0; y < resolution; y++)
        {
            for (int x = 0; x < resolution; x++, i++)
                voxels[i].Reset(x, y, voxelSize);
        }

        for (int m = 1; m < renderers.Length; m++)
            renderers[m].Clear();
        _touched = false;
        _pristine = true;
        voxelMap?.ChunkMeshesChanged();
    }

    /// <summary>Switches off the renderers of the chunk's own meshes, for a map that draws them combined.</summary>
    public void HideOwnMeshes()
    {
        for (int m = 1; m < renderers.Length; m++)
        {
            SetRendererEnabled(renderers[m].surface, false);
            if (renderers[m].wall is { } wall)
                SetRendererEnabled(wall, false);
        }
    }

    private static void SetRendererEnabled(Component builder, bool enabled)
    {
        if (builder.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = enabled;
    }

    private void SetLimits(float maxFeatureAngle, float maxParallelAngle)
    {
        _cell.sharpFeatureLimit = MathF.Cos(maxFeatureAngle * DegreesToRadians);
        _cell.parallelLimit = MathF.Cos(maxParallelAngle * DegreesToRadians);
    }

    private void CreateRenderers(bool withWalls, float mapSize)
    {
        if (materials.Length == 0)
            throw new InvalidOperationException($"VoxelGrid on '{SceneObject.Path}': materials is empty; voxel state 1 needs an entry.");
        renderers = new VoxelRenderer[materials.Length + 1];
        for (int m = 0; m < materials.Length; m++)
        {
            VoxelMaterials entry = materials[m]
                ?? throw new InvalidOperationException($"VoxelGrid on '{SceneObject.Path}': materials[{m}] is missing.");
            if (entry.surfaceMaterial is null || (withWalls && entry.wallMaterial is null))
                throw new InvalidOperationException(
                    $"VoxelGrid on '{SceneObject.Path}': materials[{m}] has no {(entry.surfaceMaterial is null ? "surfaceMaterial" : "wallMaterial")}.");
            var surface = InstantiateBuilder<VoxelGridSurface>(surfaceTemplate, nameof(surfaceTemplate));
            surface.Initialize(resolution, entry.surfaceMaterial, mapSize);
            VoxelGridWall? wall = null;
            if (withWalls)
            {
                wall = InstantiateBuilder<VoxelGridWall>(wallTemplate, nameof(wallTemplate));
                wall.Initialize(resolution, entry.wallMaterial);
            }

            renderers[m + 1] = new VoxelRenderer(surface, wall);
        }
    }

    private static void CheckBuilder<T>(ICollection<string> problems, Template template, string fieldName) where T : Component
    {
        if (!template.RootHas<T>())
            problems.Add($"{fieldName} '{template.Name}' has no {typeof(T).Name} on its root");
    }

    private T InstantiateBuilder<T>(Template? template, string fieldName) where T : Component
    {
        if (template is null)
            throw new InvalidOperationException($"VoxelGrid on '{SceneObject.Path}': {fieldName} is not set.");
        SceneObject instance = Instantiate(template, Transform);
        instance.Transform.LocalPosition = Vec3.Zero;
        return instance.GetComponent<T>()
            ?? throw new InvalidOperationException($"VoxelGrid on '{SceneObject.Path}': {fieldName} '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>
    /// Applies an initialised stencil, centred in this chunk's coordinates, to the voxels under it, then
    /// recomputes the crossings of every edge the edit touched, including those into the neighbours (whose
    /// voxels must already be edited). Only an edit that changed a voxel's state, crossing or normal marks the
    /// chunk for re-triangulation, and the neighbours that read a changed border voxel with it.
    /// </summary>
    /// <param name="changedVoxelsCount">The number of voxels whose state changed.</param>
    public void Apply(VoxelStencil stencil, out int changedVoxelsCount)
    {
        if (stencil.FillType < 0 || stencil.FillType >= renderers.Length)
            throw new ArgumentOutOfRangeException(nameof(stencil), stencil.FillType,
                $"VoxelGrid on '{SceneObject.Path}': fill state {stencil.FillType} has no material (states 0..{renderers.Length - 1}).");
        // The map only edits chunks within one voxel of the brush, which keeps the starts at most
        // resolution; the upper clamp makes any other brush a harmless no-op instead of an overrun.
        int xStart = Math.Clamp((int)(stencil.XStart / voxelSize), 0, resolution);
        int xEnd = Math.Clamp((int)(stencil.XEnd / voxelSize), 0, resolution - 1);
        int yStart = Math.Clamp((int)(stencil.YStart / voxelSize), 0, resolution);
        int yEnd = Math.Clamp((int)(stencil.YEnd / voxelSize), 0, resolution - 1);

        changedVoxelsCount = 0;
        if (_pristine && stencil.FillType == (int)FillType.Clear)
            return;
        _editChanges = BorderChange.None;
        for (int y = yStart; y <= yEnd; y++)
        {
            int i = y * resolution + xStart;
            for (int x = xStart; x <= xEnd; x++, i++)
            {
                Voxel voxel = voxels[i];
                int before = voxel.state;
                stencil.Apply(voxel);
                if (voxel.state != before)
                {
                    changedVoxelsCount++;
                    NoteChange(x, y);
                }
            }
        }

        SetCrossings(stencil, xStart, xEnd, yStart, yEnd);
        MarkChanged(_editChanges);
    }

    private void NoteChange(int x, int y)
    {
        _editChanges |= BorderChange.Inside;
        if (x == 0)
            _editChanges |= BorderChange.LeftColumn;
        if (y == 0)
            _editChanges |= BorderChange.BottomRow;
        if (x == 0 && y == 0)
            _editChanges |= BorderChange.FirstVoxel;
    }

    private void MarkChanged(BorderChange changes)
    {
        if (changes == BorderChange.None)
            return;
        _needToRefresh = true;
        _touched = true;
        _pristine = false;
        if ((changes & BorderChange.LeftColumn) != 0 && leftNeighbor is not null)
            leftNeighbor._needToRefresh = true;
        if ((changes & BorderChange.BottomRow) != 0 && lowerNeighbor is not null)
            lowerNeighbor._needToRefresh = true;
        if ((changes & BorderChange.FirstVoxel) != 0 && lowerLeftNeighbor is not null)
            lowerLeftNeighbor._needToRefresh = true;
    }

    private void SetHorizontalCrossing(VoxelStencil stencil, Voxel xMin, Voxel xMax, int x, int y)
    {
        float edge = xMin.xEdge;
        Vec2 normal = xMin.xNormal;
        stencil.SetHorizontalCrossing(xMin, xMax);
        if (!SameBits(edge, xMin.xEdge) || !SameBits(normal, xMin.xNormal))
            NoteChange(x, y);
    }

    private void SetVerticalCrossing(VoxelStencil stencil, Voxel yMin, Voxel yMax, int x, int y)
    {
        float edge = yMin.yEdge;
        Vec2 normal = yMin.yNormal;
        stencil.SetVerticalCrossing(yMin, yMax);
        if (!SameBits(edge, yMin.yEdge) || !SameBits(normal, yMin.yNormal))
            NoteChange(x, y);
    }

    // Bit patterns, not values: the meshes must come out exactly as a full rebuild would make them, and the
    // maths types compare with a tolerance.
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Vec2 a, Vec2 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y);

    /// <summary>
    /// Recomputes the crossings of the edges around the voxel range: one voxel beyond it on the lower and
    /// left sides, and across the borders into the neighbours on the upper and right sides. An edge into a
    /// neighbour is stored on this chunk's voxel.
    /// </summary>
    public void SetCrossings(VoxelStencil stencil, int xStart, int xEnd, int yStart, int yEnd)
    {
        bool crossGapX = false, crossGapY = false, lastRow = false;
        if (xEnd == resolution - 1)
        {
            xEnd--;
            crossGapX = xNeighbor is not null;
        }

        if (yEnd == resolution - 1)
        {
            yEnd--;
            lastRow = true;
            crossGapY = yNeighbor is not null;
        }

        if (xStart > 0)
            xStart--;
        if (yStart > 0)
            yStart--;

        for (int y = yStart; y <= yEnd; y++)
        {
            int i = y * resolution + xStart;
            Voxel a = voxels[i];
            for (int x = xStart; x <= xEnd; x++, i++)
            {
                Voxel b = voxels[i + 1];
                SetHorizontalCrossing(stencil, a, b, x, y);
                SetVerticalCrossing(stencil, a, voxels[i + resolution], x, y);
                a = b;
            }

            int last = xEnd + 1;
            SetVerticalCrossing(stencil, a, voxels[i + resolution], last, y);
            if (crossGapX)
            {
                _dummyX.BecomeXDummyOf(xNeighbor!.voxels[y * resolution], gridSize);
                SetHorizontalCrossing(stencil, a, _dummyX, last, y);
            }
        }

        if (lastRow)
            SetTopRowCrossings(stencil, xStart, xEnd, crossGapX, crossGapY);
    }

    private void SetTopRowCrossings(VoxelStencil stencil, int xStart, int xEnd, bool crossGapX, bool crossGapY)
    {
        int y = resolution - 1;
        int top = y * resolution;
        Voxel a = voxels[top + xStart];
        for (int x = xStart; x <= xEnd; x++)
        {
            Voxel b = voxels[top + x + 1];
            SetHorizontalCrossing(stencil, a, b, x, y);
            if (crossGapY)
            {
                _dummyY.BecomeYDummyOf(yNeighbor!.voxels[x], gridSize);
                SetVerticalCrossing(stencil, a, _dummyY, x, y);
            }

            a = b;
        }

        int last = xEnd + 1;
        if (crossGapY)
        {
            _dummyY.BecomeYDummyOf(yNeighbor!.voxels[last], gridSize);
            SetVerticalCrossing(stencil, a, _dummyY, last, y);
        }

        if (crossGapX)
        {
            _dummyX.BecomeXDummyOf(xNeighbor!.voxels[top], gridSize);
            SetHorizontalCrossing(stencil, a, _dummyX, last, y);
        }
    }

    protected override void OnAfterUpdates() => RefreshIfNeeded();

    /// <summary>Re-triangulates the chunk if an edit marked it since the last triangulation.</summary>
    public void RefreshIfNeeded()
    {
        if (!_needToRefresh)
            return;
        Triangulate();
        _needToRefresh = false;
    }
}
