using Stage.Maths;

namespace Stage.Animation;

/// <summary>A value of a curve at a time in seconds from the clip's start.</summary>
public struct CurveKey
{
    public float Time;
    public Vec3 Value;

    public CurveKey(float time, Vec3 value)
    {
        Time = time;
        Value = value;
    }
}
