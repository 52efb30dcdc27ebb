using Jitter2.LinearMath;
using Stage.Maths;

namespace Stage.Physics;

/// <summary>Conversions between Stage's maths types and the physics engine's; both use the same axes and quaternion layout.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vec3 v) => new(v.X, v.Y, v.Z);
    public static Vec3 ToStage(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quat q) => new(q.X, q.Y, q.Z, q.W);
    public static Quat ToStage(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
