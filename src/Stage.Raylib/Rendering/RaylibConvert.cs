using System.Numerics;
using Raylib_cs;
using Stage.Maths;

namespace Stage.Raylib.Rendering;

/// <summary>Conversions between Stage's values and raylib's.</summary>
public static class RaylibConvert
{
    public static Color ToColor(ColorF c) => ToColor((Rgba8)c);

    public static Color ToColor(Rgba8 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// raylib stores matrices for column vectors; System.Numerics (and Stage) multiply row vectors. The same
    /// transform is therefore the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
