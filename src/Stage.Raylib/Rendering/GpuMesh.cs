using Stage.Maths;

namespace Stage.Raylib.Rendering;

/// <summary>A mesh as the GPU holds it, with the box round its vertices in the mesh's own space.</summary>
public readonly record struct GpuMesh(Raylib_cs.Mesh Mesh, Vec3 BoundsMin, Vec3 BoundsMax);
