using Stage.Maths;

namespace GameCore.Surroundings;

/// <summary>
/// The part of the world the surroundings keep clear: the square floor (its centre on the floor's top and half its
/// side), the strip behind it where the running camera travels, and the corridor from the floor to the picture,
/// which the picture camera looks along.
/// </summary>
public readonly record struct PlayArea(Vec3 Center, float HalfSize, float PictureZ)
{
    /// <summary>Props keep at least this far from the floor's edge.</summary>
    public const float FloorMargin = 0.5f;

    /// <summary>Half the width of the corridor to the picture, a little more than the picture and its easel.</summary>
    public const float PictureCorridorHalfWidth = 3.8f;

    /// <summary>Props keep this far behind the picture, which stands at <see cref="PictureZ"/>.</summary>
    public const float PictureClearance = 1.5f;

    /// <summary>Whether a prop with this ground radius may stand at (x, z).</summary>
    public bool IsClear(float x, float z, float radius)
    {
        float dx = MathF.Abs(x - Center.X), dz = z - Center.Z;
        float reach = HalfSize + FloorMargin + radius;
        bool onFloor = dx < reach && MathF.Abs(dz) < reach;
        // The running camera follows the character from behind the floor, so nothing stands on that side.
        bool cameraSide = dz < -HalfSize + radius;
        bool toPicture = dx < PictureCorridorHalfWidth + radius && z < PictureZ + PictureClearance + radius;
        return !onFloor && !cameraSide && !toPicture;
    }
}
