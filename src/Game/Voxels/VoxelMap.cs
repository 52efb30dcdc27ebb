using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.SceneGraph;
using static Data.Colors.ColorsList;

namespace Voxels;

/// <summary>
/// The sand of one colour: a square of side <see cref="size"/> on the floor, split into
/// <see cref="chunkResolution"/>² chunks of <see cref="voxelResolution"/>² voxels. It builds and links its
/// chunks per level and edits them with a square or circular stencil given in map coordinates, where (0, 0)
/// is the square's lower-left corner and (size, size) its upper-right one. With the map object at the world
/// origin, map point (u, v) is the floor point (u − size/2, v − size/2) in world x and z. The map hides
/// itself when its colour is finished and shows itself again at the next cleanup.
/// </summary>
public sealed class VoxelMap : Component, IAuthoredCheck
{
    /// <summary>
    /// The most voxels per chunk side: a chunk's surface and wall meshes (up to about 8 vertices per cell along
    /// a ragged edge) must stay within one mesh's 65536 vertices.
    /// </summary>
    public const int MaxVoxelResolution = 64;

    /// <summary>The most chunks per map side: every chunk draws its own meshes, and five maps share a frame.</summary>
    public const int MaxChunkResolution = 16;

    /// <summary>The most voxels per map side, so that five maps stay within a few hundred megabytes.</summary>
    public const int MaxVoxelsPerSide = 512;

    [Authored] public float size = 2f;
    [Authored] public int voxelResolution = 8;
    [Authored] public int chunkResolution = 2;
    /// <summary>Degrees; gives the cells' sharp-feature limit.</summary>
    [Authored] public float maxFeatureAngle = 135f;
    /// <summary>Degrees; gives the cells' parallel limit.</summary>
    [Authored] public float maxParallelAngle = 8f;
    [Authored] public bool enableWall;
    [Authored] public Template? voxelGridTemplate;

    /// <summary>Row-major: chunk (x, y) at y · chunkResolution + x. Empty until <see cref="Initialize"/>.</summary>
    public VoxelGrid[] chunks = [];
    public float chunkSize;
    public float voxelSize;
    public float halfSize;
    /// <summary>The state the next edit writes (see <see cref="FillType"/>).</summary>
    public int fillTypeIndex = 1;
    /// <summary>The stencil the next edit uses (see <see cref="StencilType"/>).</summary>
    public int stencilIndex;
    /// <summary>Receives the changed-voxel count of paint edits that nobody reports.</summary>
    internal int _changedVoxels;
    private readonly string _voxelGridParentName = "VoxelGrids";
    private SceneObject? _voxelGridParent;
    // The chunks of the last build, kept (hidden) after a teardown so the next build can reuse them, and the
    // layout they were made for.
    private VoxelGrid[] _builtChunks = [];
    private (int Voxels, int Chunks, bool Walls, Template? Template) _builtLayout;
    private bool _isBuilt;
    // The sand as drawn: per material, the chunks' surfaces and walls combined into a few meshes.
    private readonly List<ChunkMeshBatch> _batches = [];
    /// <summary>Index <see cref="StencilType.Square"/> and <see cref="StencilType.Circle"/>; reused for every edit.</summary>
    public readonly VoxelStencil[] stencils = [new VoxelStencil(), new VoxelStencilCircle()];
    [Authored] private EColorType _colorType = default;
    [Authored] private Transform? _transform = null;

    public Vec3 WorldCenter => MapTransform.Position;
    public EColorType ColorType => _colorType;

    /// <summary>Whether the chunks are built (between <see cref="Initialize"/> and <see cref="Deinitialize"/>).</summary>
    public bool IsBuilt => _isBuilt;

    private Transform MapTransform =>
        _transform ?? throw new InvalidOperationException($"VoxelMap on '{SceneObject.Path}': _transform is not set; point it at the map's own transform.");

    protected override void OnCreate()
    {
        Hub.ColorFinished.Subscribe(color =>
        {
            if (color == _colorType)
                SceneObject.SetActive(false);
        }).AddTo(this);
        Hub.Cleanup.Subscribe(() => SceneObject.SetActive(true)).AddTo(this);
    }

    /// <summary>
    /// Builds the chunks, all empty: a container under the map, the chunks placed on the floor and linked
    /// to their right-hand, upper and diagonal neighbours. The chunk plane ends with chunk x along world x,
    /// chunk y along world z and chunk −z upwards. The chunks of the previous build are reused, emptied and
    /// resized, when the voxel and chunk resolutions, the walls and the template are unchanged.
    /// </summary>
    public void Initialize()
    {
        Validate();
        WarnIfAwayFromOrigin();
        if (IsBuilt)
            Deinitialize();
        chunkSize = size / chunkResolution;
        voxelSize = chunkSize / voxelResolution;
        halfSize = size * 0.5f;
        var layout = (voxelResolution, chunkResolution, enableWall, voxelGridTemplate);
        if (_voxelGridParent is { IsDestroyed: false } && _builtLayout == layout)
            ReuseChunks();
        else
            BuildChunks();
        _builtLayout = layout;
        chunks = _builtChunks;
        _isBuilt = true;
    }

    private void BuildChunks()
    {
        _voxelGridParent?.Destroy();
        _builtChunks = new VoxelGrid[chunkResolution * chunkResolution];
        var parent = new SceneObject(_voxelGridParentName);
        Scene.Add(parent);
        parent.Transform.SetParent(MapTransform, worldPositionStays: true);
        parent.Transform.Rotate(new Vec3(-90f, 0f, 0f));
        _voxelGridParent = parent;

        for (int i = 0, y = 0; y < chunkResolution; y++)
        {
            for (int x = 0; x < chunkResolution; x++, i++)
                CreateChunk(i, x, y);
        }

        CreateBatches();
        MapTransform.Rotate(new Vec3(90f, 0f, 0f));
    }

    /// <summary>The combined meshes the map draws its sand with, per material its surfaces then (with walls) its walls.</summary>
    internal IReadOnlyList<ChunkMeshBatch> Batches => _batches;

    /// <summary>Called by a chunk whose meshes changed: the combined meshes are refilled before they are next drawn.</summary>
    internal void ChunkMeshesChanged()
    {
        foreach (ChunkMeshBatch batch in _batches)
            batch.Invalidate();
    }

    private void CreateBatches()
    {
        _batches.Clear();
        VoxelGrid first = _builtChunks[0];
        // A generous bound of a chunk's vertices (corners, crossings, feature points, wall pairs) sizes the
        // number of combined meshes, so that even the busiest sand fits.
        int worstCase = _builtChunks.Length * 20 * (voxelResolution + 1) * (voxelResolution + 1);
        int meshes = worstCase / ChunkMeshBatch.MaxVertices + 1;
        for (int m = 1; m < first.renderers.Length; m++)
        {
            int state = m;
            VoxelMaterials materials = first.materials[m - 1];
            AddBatch($"Sand {m}", materials.surfaceMaterial, meshes, chunk => chunk.renderers[state].surface.mesh);
            if (enableWall)
                AddBatch($"Sand rim {m}", materials.wallMaterial, meshes, chunk => chunk.renderers[state].wall?.mesh);
        }
    }

    private void AddBatch(string name, Stage.Rendering.Material? material, int meshes, Func<VoxelGrid, Stage.Rendering.Mesh?> chunkMesh)
    {
        var batch = new ChunkMeshBatch(_voxelGridParent!.Transform, _builtChunks[0].Transform.LocalRotation, name, material, meshes, chunkMesh);
        batch.SetChunks(_builtChunks);
        _batches.Add(batch);
    }

    private void ReuseChunks()
    {
        for (int i = 0, y = 0; y < chunkResolution; y++)
        {
            for (int x = 0; x < chunkResolution; x++, i++)
            {
                VoxelGrid chunk = _builtChunks[i];
                chunk.Reset(chunkSize, maxFeatureAngle, maxParallelAngle, size);
                chunk.Transform.LocalPosition = ChunkPosition(x, y);
            }
        }
    }

    private Vec3 ChunkPosition(int x, int y) => new(chunkSize * x - halfSize, 0f, chunkSize * y - halfSize);

    /// <summary>
    /// The chunk layout, the drawer and the sand sources all take the map to stand at the world origin; a map
    /// anywhere else would show its sand away from where it is painted and cleared.
    /// </summary>
    private void WarnIfAwayFromOrigin()
    {
        Vec3 position = MapTransform.Position;
        if (position.SqrMagnitude > 1e-8f)
        {
            Log.Warning($"VoxelMap:: ({Name}) stands at {position}: sand maps must stand at the world origin, " +
                        "or their sand is drawn away from where it is painted and cleared.");
        }
    }

    /// <summary>The voxels holding sand, over all the map's chunks.</summary>
    public int FilledVoxelCount()
    {
        int filled = 0;
        foreach (VoxelGrid chunk in chunks)
        {
            foreach (Voxel voxel in chunk.voxels)
            {
                if (voxel.Filled)
                    filled++;
            }
        }

        return filled;
    }

    /// <summary>Re-triangulates now every chunk an edit has marked, instead of after the frame's updates.</summary>
    public void RefreshChangedChunks()
    {
        foreach (VoxelGrid chunk in chunks)
            chunk.RefreshIfNeeded();
    }

    /// <summary>
    /// Empties every chunk (voxels and meshes) and keeps them for the next build; edits change nothing until
    /// then. The chunk objects stay active: switching hundreds of objects off and on again costs more than
    /// their empty meshes and idle rebuild checks.
    /// </summary>
    public void Deinitialize()
    {
        foreach (VoxelGrid chunk in chunks)
            chunk.Reset(chunkSize, maxFeatureAngle, maxParallelAngle, size);
        chunks = [];
        _isBuilt = false;
    }

    private void CreateChunk(int i, int x, int y)
    {
        SceneObject instance = Instantiate(voxelGridTemplate!);
        VoxelGrid chunk = instance.GetComponent<VoxelGrid>()
            ?? throw new InvalidOperationException($"VoxelMap on '{SceneObject.Path}': voxelGridTemplate '{voxelGridTemplate!.Name}' has no VoxelGrid on its root.");
        chunk.voxelMap = this;
        chunk.Initialize(voxelResolution, chunkSize, maxFeatureAngle, maxParallelAngle, enableWall, size);
        chunk.HideOwnMeshes(); // drawn through the map's combined meshes
        chunk.Transform.SetParent(_voxelGridParent!.Transform, worldPositionStays: true);
        chunk.Transform.LocalPosition = ChunkPosition(x, y);

        VoxelGrid[] built = _builtChunks;
        built[i] = chunk;
        if (x > 0)
        {
            built[i - 1].xNeighbor = chunk;
            chunk.leftNeighbor = built[i - 1];
        }

        if (y > 0)
        {
            built[i - chunkResolution].yNeighbor = chunk;
            chunk.lowerNeighbor = built[i - chunkResolution];
            if (x > 0)
            {
                built[i - chunkResolution - 1].xyNeighbor = chunk;
                chunk.lowerLeftNeighbor = built[i - chunkResolution - 1];
            }
        }
    }

    /// <summary>
    /// Applies <c>stencils[stencilIndex]</c> with state <see cref="fillTypeIndex"/> at <paramref name="center"/>
    /// (map coordinates) with <paramref name="radius"/> (half the side for the square) to every chunk within
    /// one voxel of the brush. Chunks are edited from the top row down and right to left, because a chunk
    /// computes the crossings into its right-hand and upper neighbours from their already edited voxels.
    /// Before the chunks are built nothing changes.
    /// </summary>
    /// <param name="changedVoxelsCount">The number of voxels whose state changed, over all chunks.</param>
    public void EditVoxels(Vec2 center, float radius, out int changedVoxelsCount)
    {
        changedVoxelsCount = 0;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y))
            throw new ArgumentOutOfRangeException(nameof(center), center, $"VoxelMap on '{SceneObject.Path}': the brush centre must be finite.");
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, $"VoxelMap on '{SceneObject.Path}': the brush radius must be a finite number of at least 0.");
        if ((uint)stencilIndex >= (uint)stencils.Length)
            throw new InvalidOperationException($"VoxelMap on '{SceneObject.Path}': stencilIndex {stencilIndex} names no stencil (0 square, 1 circle).");
        if (chunks.Length == 0)
            return;

        VoxelStencil stencil = stencils[stencilIndex];
        stencil.Initialize(fillTypeIndex, radius);
        stencil.SetCenter(center.X, center.Y);

        int xStart = Math.Max(0, (int)((stencil.XStart - voxelSize) / chunkSize));
        int xEnd = Math.Min(chunkResolution - 1, (int)((stencil.XEnd + voxelSize) / chunkSize));
        int yStart = Math.Max(0, (int)((stencil.YStart - voxelSize) / chunkSize));
        int yEnd = Math.Min(chunkResolution - 1, (int)((stencil.YEnd + voxelSize) / chunkSize));
        if (yEnd < yStart)
            return;

        for (int y = yEnd; y >= yStart; y--)
        {
            int i = y * chunkResolution + xEnd;
            for (int x = xEnd; x >= xStart; x--, i--)
            {
                stencil.SetCenter(center.X - x * chunkSize, center.Y - y * chunkSize);
                chunks[i].Apply(stencil, out int changed);
                changedVoxelsCount += changed;
            }
        }
    }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (!(size > 0f) || !float.IsFinite(size))
            problems.Add($"size {size} must be a positive number");
        if (voxelResolution is < 1 or > MaxVoxelResolution)
            problems.Add($"voxelResolution {voxelResolution} must be 1..{MaxVoxelResolution}");
        if (chunkResolution is < 1 or > MaxChunkResolution)
            problems.Add($"chunkResolution {chunkResolution} must be 1..{MaxChunkResolution}");
        else if (voxelResolution is >= 1 and <= MaxVoxelResolution && voxelResolution * chunkResolution > MaxVoxelsPerSide)
            problems.Add($"voxelResolution × chunkResolution is {voxelResolution * chunkResolution}; a map has at most {MaxVoxelsPerSide} voxels per side");
        if (voxelGridTemplate is null)
            problems.Add("voxelGridTemplate is not set; name the chunk prefab");
        else if (!voxelGridTemplate.RootHas<VoxelGrid>())
            problems.Add($"voxelGridTemplate '{voxelGridTemplate.Name}' has no VoxelGrid on its root");
        if (_transform is null)
            problems.Add("_transform is not set; point it at the map's own transform");
    }

    /// <summary>The load-time rules again, for maps built in code.</summary>
    private void Validate()
    {
        var problems = new List<string>();
        CheckAuthored(problems);
        if (problems.Count > 0)
            throw new InvalidOperationException($"VoxelMap on '{SceneObject.Path}': {string.Join("; ", problems)}.");
    }
}
