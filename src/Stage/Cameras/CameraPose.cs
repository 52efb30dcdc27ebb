using Stage.Maths;

namespace Stage.Cameras;

/// <summary>Where a camera is, where it looks and how wide.</summary>
public readonly record struct CameraPose(Vec3 Position, Quat Rotation, float FieldOfView)
{
    /// <summary>Interpolates position and field of view linearly and rotation spherically; <paramref name="t"/> is clamped to 0..1.</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vec3.Lerp(a.Position, b.Position, t),
        Quat.Slerp(a.Rotation, b.Rotation, t),
        MathUtil.Lerp(a.FieldOfView, b.FieldOfView, t));
}
