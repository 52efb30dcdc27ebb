using System.Numerics;
using Stage.Maths;
using StageMesh = Stage.Rendering.Mesh;

namespace Stage.Raylib.Rendering;

/// <summary>
/// How many pixels of a view's target a length in the world spans, for choosing how finely to draw a mesh: a
/// software renderer shades every vertex it is given, and a sphere a few pixels across looks the same with a
/// tenth of them.
/// </summary>
public readonly struct ScreenScale
{
    private readonly Matrix4x4 _viewProjection;
    private readonly float _pixelsAtUnitDepth;

    /// <param name="viewProjection">World to clip space in System.Numerics' row-vector convention (a perspective view).</param>
    /// <param name="projectionYScale">The projection's vertical scale, 1 / tan(half the field of view).</param>
    /// <param name="targetHeight">The height in pixels of what the view is drawn into.</param>
    public ScreenScale(in Matrix4x4 viewProjection, float projectionYScale, int targetHeight)
    {
        _viewProjection = viewProjection;
        _pixelsAtUnitDepth = projectionYScale * targetHeight * 0.5f;
    }

    /// <summary>
    /// Pixels one unit of a mesh's own space spans at the nearest point of the sphere round its box
    /// <paramref name="min"/>–<paramref name="max"/>, placed by <paramref name="localToWorld"/> and measured along its
    /// most stretched axis; infinity when that point is at or behind the camera.
    /// </summary>
    public float PixelsPerUnit(Vec3 min, Vec3 max, in Matrix4x4 localToWorld)
    {
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(), MathF.Max(
            new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared())));
        Vector3 centre = Vector3.Transform((Vector3)((min + max) * 0.5f), localToWorld);
        float depth = Vector4.Transform(new Vector4(centre, 1f), _viewProjection).W;
        float nearest = depth - (max - min).Magnitude * 0.5f * scale;
        return nearest <= 1e-3f ? float.PositiveInfinity : _pixelsAtUnitDepth * scale / nearest;
    }

    /// <summary>The coarsest of <paramref name="mesh"/>'s versions that may stand in for it at <paramref name="pixelsPerUnit"/>.</summary>
    public static StageMesh Detail(StageMesh mesh, float pixelsPerUnit)
    {
        while (mesh.LowerDetail is { } lower && pixelsPerUnit <= lower.MaxPixelsPerUnit)
            mesh = lower.Mesh;
        return mesh;
    }
}
