using Stage.Content;
using Stage.Maths;

namespace GameApp.Sandbox;

/// <summary>A round patch of sand laid at start: the voxel state it writes, its centre on the floor and its radius.</summary>
public sealed class SandPatch
{
    /// <summary>1 is the chunks' first material entry, 2 the second, and so on.</summary>
    [Authored] private int _material = 1;
    /// <summary>World x and z.</summary>
    [Authored] private Vec2 _center = default;
    [Authored] private float _radius = 1f;

    public int Material => _material;
    public Vec2 Center => _center;
    public float Radius => _radius;
}
