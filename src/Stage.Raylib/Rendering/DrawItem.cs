using System.Numerics;
using Stage.Rendering;

namespace Stage.Raylib.Rendering;

/// <summary>One mesh to draw this frame with its resolved material, placement and view depth.</summary>
public readonly record struct DrawItem(Renderer Renderer, Stage.Rendering.Mesh Mesh, Stage.Rendering.Material Material, Matrix4x4 LocalToWorld, float Depth)
{
    public bool Transparent => Material.Transparent;
}
