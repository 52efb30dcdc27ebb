/*
 * Turns engine meshes into raylib meshes, uploading only when something changed. Get finds or
 * creates a mesh's entry and calls Refresh when the version differs from the one last seen;
 * Refresh turns away oversized and empty meshes, has the entry allocate when its buffers are
 * missing or too small, then fills them. Each entry owns its CPU arrays and GPU buffers until a
 * reallocation, Release or Dispose unloads them, so uploading and unloading need the window's
 * OpenGL context.
 */
using Raylib_cs;
using Stage.Maths;
using Stage.Platform;
using RL = Raylib_cs.Raylib;
using StageMesh = Stage.Rendering.Mesh;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Keeps a GPU copy of every <see cref="StageMesh"/> drawn and refreshes it when the mesh's version moves on.
/// Buffers are allocated with spare room and rewritten in place while the mesh fits, so a mesh that is rebuilt
/// every few frames (a sand chunk) does not reallocate. Missing texture coordinates, normals or colours are
/// filled with zero, up and white.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>raylib indexes with 16-bit numbers.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Keyed by identity, so two meshes with the same content keep separate buffers. The key also
    /// holds the mesh in memory until Release or Dispose.
    /// </summary>
    private readonly Dictionary<StageMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Counts empty and oversized meshes too, since they keep an entry without being drawable.
    /// </summary>
    public int Count => _entries.Count;

    /// <summary>The uploaded mesh, or null when it is empty or too large to draw (reported once).</summary>
    public GpuMesh? Get(StageMesh mesh)
    {
        // Comes before the version is compared, so that any change made here is uploaded in the
        // same call.
        mesh.Prepare();
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }

        if (entry.Version != mesh.Version || !entry.Uploaded)
            Refresh(mesh, entry);
        // The result copies raylib's struct but points at the entry's buffers; it goes stale once
        // they are reallocated or released.
        return entry.Drawable ? new GpuMesh(entry.Mesh, entry.BoundsMin, entry.BoundsMax) : null;
    }

    public void Release(StageMesh mesh)
    {
        if (_entries.Remove(mesh, out Entry? entry))
            entry.Unload();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
            entry.Unload();
        _entries.Clear();
    }

    private static void Refresh(StageMesh mesh, Entry entry)
    {
        // Recorded before the checks, so a rejected mesh is not examined again until its version
        // changes.
        entry.Version = mesh.Version;
        entry.Uploaded = true;
        int vertices = mesh.VertexCount, indices = mesh.TriangleCount * 3;
        if (vertices > MaxVertices)
        {
            if (!entry.ReportedTooLarge)
                Log.Error($"Renderer:: mesh '{mesh.Name}' has {vertices} vertices; one mesh can hold at most {MaxVertices}. It is not drawn.");
            entry.ReportedTooLarge = true;
            entry.Drawable = false;
            return;
        }

        // Fitting again rearms the error, so a mesh that later outgrows the limit is reported
        // anew.
        entry.ReportedTooLarge = false;
        if (vertices == 0 || indices == 0)
        {
            // Existing buffers stay allocated for when the mesh has triangles again.
            entry.Drawable = false;
            return;
        }

        // The cap never cuts below the need, as larger counts returned above: 60000 vertices grow
        // to 75016 and are held to 65536.
        if (!entry.HasBuffers || vertices > entry.VertexCapacity || indices > entry.IndexCapacity)
            entry.Allocate(Math.Min(MaxVertices, Grow(vertices)), Grow(indices));
        entry.Fill(mesh);
        entry.Drawable = true;
    }

    /// <summary>
    /// A quarter more plus 16: 100 becomes 141, and even a tiny mesh gets some slack.
    /// </summary>
    private static int Grow(int count) => count + count / 4 + 16;

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public int Version = -1;
        public bool Uploaded, Drawable, HasBuffers, ReportedTooLarge;
        public int VertexCapacity, IndexCapacity;
        public Vec3 BoundsMin, BoundsMax;

        public void Allocate(int vertexCapacity, int indexCapacity)
        {
            Unload();
            VertexCapacity = vertexCapacity;
            IndexCapacity = indexCapacity;
            Mesh = new Raylib_cs.Mesh
            {
                VertexCount = vertexCapacity,
                TriangleCount = indexCapacity / 3,
                Vertices = (float*)RL.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float))),
                TexCoords = (float*)RL.MemAlloc((uint)(vertexCapacity * 2 * sizeof(float))),
                Normals = (float*)RL.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float))),
                Colors = (byte*)RL.MemAlloc((uint)(vertexCapacity * 4)),
                Indices = (ushort*)RL.MemAlloc((uint)(indexCapacity / 3 * 3 * sizeof(ushort))),
            };
            // The counts still hold the full capacity here, which sizes the GPU buffers; Fill
            // lowers them afterwards to what is drawn.
            RL.UploadMesh(ref Mesh, true);
            HasBuffers = true;
        }

        /// <summary>
        /// Needs at least one vertex and buffers large enough for the source; Refresh ensures both.
        /// </summary>
        public void Fill(StageMesh source)
        {
            int count = source.VertexCount;
            var vertices = new Span<float>(Mesh.Vertices, count * 3);
            var uvs = new Span<float>(Mesh.TexCoords, count * 2);
            var normals = new Span<float>(Mesh.Normals, count * 3);
            var colors = new Span<byte>(Mesh.Colors, count * 4);
            // All or nothing: a list shorter than the vertex count is ignored entirely.
            bool hasUvs = source.Uvs.Count >= count, hasNormals = source.Normals.Count >= count, hasColors = source.Colors.Count >= count;
            Vec3 min = source.Vertices[0], max = min;
            for (int i = 0; i < count; i++)
            {
                Vec3 v = source.Vertices[i];
                min = Vec3.Min(min, v);
                max = Vec3.Max(max, v);
                vertices[i * 3] = v.X;
                vertices[i * 3 + 1] = v.Y;
                vertices[i * 3 + 2] = v.Z;
                Vec2 uv = hasUvs ? source.Uvs[i] : default;
                uvs[i * 2] = uv.X;
                uvs[i * 2 + 1] = uv.Y;
                Vec3 n = hasNormals ? source.Normals[i] : Vec3.Up;
                normals[i * 3] = n.X;
                normals[i * 3 + 1] = n.Y;
                normals[i * 3 + 2] = n.Z;
                Rgba8 c = hasColors ? (Rgba8)source.Colors[i] : new Rgba8(255, 255, 255);
                colors[i * 4] = c.R;
                colors[i * 4 + 1] = c.G;
                colors[i * 4 + 2] = c.B;
                colors[i * 4 + 3] = c.A;
            }

            int indexCount = source.TriangleCount * 3;
            var indices = new Span<ushort>(Mesh.Indices, indexCount);
            for (int i = 0; i < indexCount; i++)
            {
                int index = source.Triangles[i];
                // The unsigned comparison catches negatives too: with 4 vertices, both -1 and 4
                // become 0, so no index reaches leftover vertices.
                indices[i] = (ushort)((uint)index < (uint)count ? index : 0);
            }

            RL.UpdateMeshBuffer(Mesh, Raylib_cs.Mesh.VboIdIndexVertices, Mesh.Vertices, count * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(Mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, Mesh.TexCoords, count * 2 * sizeof(float), 0);
            RL.UpdateMeshBuffer(Mesh, Raylib_cs.Mesh.VboIdIndexNormals, Mesh.Normals, count * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(Mesh, Raylib_cs.Mesh.VboIdIndexColors, Mesh.Colors, count * 4, 0);
            Rlgl.UpdateVertexBufferElements(Mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices], Mesh.Indices, indexCount * sizeof(ushort), 0);
            // Leftovers from a larger earlier fill stay in the buffers but lie beyond these
            // counts.
            Mesh.VertexCount = count;
            Mesh.TriangleCount = source.TriangleCount;
            BoundsMin = min;
            BoundsMax = max;
        }

        public void Unload()
        {
            // Makes a repeated call harmless instead of freeing the same memory twice.
            if (!HasBuffers)
                return;
            // UnloadMesh frees the CPU arrays (allocated with MemAlloc) and the GPU buffers.
            RL.UnloadMesh(Mesh);
            Mesh = default;
            HasBuffers = false;
        }
    }
}
