using System.Numerics;
using Stage.Maths;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The six planes of a view's clip volume in world space, for skipping meshes that cannot reach the window: a
/// software renderer shades every vertex it is given, seen or not. The test is conservative: a box near a corner
/// of the volume may pass although it lies outside, but a box that reaches inside never fails.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <param name="viewProjection">World to clip space in System.Numerics' row-vector convention.</param>
    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside is -w <= x, y, z <= w; the near plane also holds for depth ranges that start at 0.
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>Whether the box <paramref name="min"/>–<paramref name="max"/>, placed by <paramref name="localToWorld"/>, may be seen.</summary>
    public bool MayContain(Vec3 min, Vec3 max, in Matrix4x4 localToWorld)
    {
        Vector3 centre = Vector3.Transform((Vector3)((min + max) * 0.5f), localToWorld);
        Vector3 half = (Vector3)((max - min) * 0.5f);
        // The world box round the placed box: each world axis gathers the local half-extents it is turned into.
        var extent = new Vector3(
            MathF.Abs(localToWorld.M11) * half.X + MathF.Abs(localToWorld.M21) * half.Y + MathF.Abs(localToWorld.M31) * half.Z,
            MathF.Abs(localToWorld.M12) * half.X + MathF.Abs(localToWorld.M22) * half.Y + MathF.Abs(localToWorld.M32) * half.Z,
            MathF.Abs(localToWorld.M13) * half.X + MathF.Abs(localToWorld.M23) * half.Y + MathF.Abs(localToWorld.M33) * half.Z);
        return Reaches(_left, centre, extent) && Reaches(_right, centre, extent) && Reaches(_bottom, centre, extent) &&
               Reaches(_top, centre, extent) && Reaches(_near, centre, extent) && Reaches(_far, centre, extent);
    }

    private static bool Reaches(Vector4 plane, Vector3 centre, Vector3 extent)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(normal, centre) + plane.W + Vector3.Dot(Vector3.Abs(normal), extent) >= 0f;
    }
}
