namespace Stage.Rendering;

/// <summary>
/// A coarser stand-in for a mesh: drawn instead of it while one unit of the mesh's own space spans at most
/// <see cref="MaxPixelsPerUnit"/> pixels on screen, where the two cannot be told apart.
/// </summary>
public sealed record MeshDetail(Mesh Mesh, float MaxPixelsPerUnit);
