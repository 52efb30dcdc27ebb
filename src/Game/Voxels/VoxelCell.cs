using Stage.Maths;

namespace Voxels;

/// <summary>
/// The square between four voxels, as a scratch object the chunk re-points at every cell in turn. It answers
/// the geometric questions of the triangulation: where the tangent lines of two edge crossings meet (the
/// feature point that keeps a sharp corner sharp), and whether two diagonal corners of equal state are
/// joined through the cell. Edges: S = a–b, W = a–c, E = b–d, N = c–d, each with the crossing and normal
/// stored on its lower or left voxel. All queries are plain arithmetic and allocate nothing.
/// </summary>
public sealed class VoxelCell
{
    /// <summary>Lower-left corner.</summary>
    public Voxel a = null!;
    /// <summary>Lower-right corner.</summary>
    public Voxel b = null!;
    /// <summary>Upper-left corner.</summary>
    public Voxel c = null!;
    /// <summary>Upper-right corner.</summary>
    public Voxel d = null!;
    /// <summary>The cell's column in its row: the index into the mesh builders' row caches.</summary>
    public int i;
    /// <summary>Cosine limit of the sharp-feature test.</summary>
    public float sharpFeatureLimit;
    /// <summary>Cosine limit of the parallel test.</summary>
    public float parallelLimit;

    /// <summary>
    /// Whether two edge normals form a sharp corner: k = −(n1 · n2) lies in [<see cref="sharpFeatureLimit"/>, 0.9999).
    /// The upper bound rejects nearly opposite normals, whose tangent lines are almost parallel.
    /// </summary>
    public bool IsSharpFeature(Vec2 n1, Vec2 n2)
    {
        float k = -Vec2.Dot(n1, n2);
        return sharpFeatureLimit <= k && k < 0.9999f;
    }

    /// <summary>The point on the tangent line through <paramref name="p2"/> that also lies on the tangent line through <paramref name="p1"/>.</summary>
    public static Vec2 GetIntersection(Vec2 p1, Vec2 n1, Vec2 p2, Vec2 n2)
    {
        float t = -Vec2.Dot(n1, p2 - p1) / (n1.Y * n2.X - n1.X * n2.Y);
        return new Vec2(p2.X - t * n2.Y, p2.Y + t * n2.X);
    }

    /// <summary>Strictly inside the square between the corner voxels.</summary>
    public bool IsInsideCell(Vec2 point) =>
        a.position.X < point.X && point.X < d.position.X && a.position.Y < point.Y && point.Y < d.position.Y;

    public FeaturePoint GetSharpFeature(Vec2 p1, Vec2 n1, Vec2 p2, Vec2 n2)
    {
        if (!IsSharpFeature(n1, n2))
            return default;
        Vec2 point = GetIntersection(p1, n1, p2, n2);
        return new FeaturePoint(point, IsInsideCell(point));
    }

    private Vec2 S => a.XEdgePoint;
    private Vec2 W => a.YEdgePoint;
    private Vec2 E => b.YEdgePoint;
    private Vec2 N => c.XEdgePoint;

    public FeaturePoint FeatureSW => GetSharpFeature(S, a.xNormal, W, a.yNormal);
    public FeaturePoint FeatureSE => GetSharpFeature(S, a.xNormal, E, b.yNormal);
    public FeaturePoint FeatureNW => GetSharpFeature(W, a.yNormal, N, c.xNormal);
    public FeaturePoint FeatureNE => GetSharpFeature(N, c.xNormal, E, b.yNormal);
    public FeaturePoint FeatureNS => GetSharpFeature(S, a.xNormal, N, c.xNormal);
    public FeaturePoint FeatureEW => GetSharpFeature(W, a.yNormal, E, b.yNormal);

    // The three-edge features always exist: without any sharp pair they fall back to the crossings' centroid.
    public FeaturePoint FeatureNEW => OrCentroid(FeaturePoint.Average(FeatureEW, FeatureNE, FeatureNW), W, E, N);
    public FeaturePoint FeatureNSE => OrCentroid(FeaturePoint.Average(FeatureNS, FeatureSE, FeatureNE), S, E, N);
    public FeaturePoint FeatureNSW => OrCentroid(FeaturePoint.Average(FeatureNS, FeatureNW, FeatureSW), S, W, N);
    public FeaturePoint FeatureSEW => OrCentroid(FeaturePoint.Average(FeatureEW, FeatureSE, FeatureSW), S, W, E);

    /// <summary>The mean of the four edge crossing points.</summary>
    public Vec2 AverageNESW => (S + W + E + N) * 0.25f;

    public bool IsParallel(Vec2 n1, Vec2 n2, bool flip) => Vec2.Dot(n1, flip ? -n2 : n2) > parallelLimit;

    /// <summary>Whether <paramref name="p"/> lies strictly to the right of the directed line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool IsBelowLine(Vec2 p, Vec2 start, Vec2 end) =>
        (p.Y - start.Y) * (end.X - start.X) - (p.X - start.X) * (end.Y - start.Y) < 0f;

    /// <summary>Below the diagonal a–d.</summary>
    public bool IsInsideABD(Vec2 point) => IsBelowLine(point, a.position, d.position);
    /// <summary>Above the diagonal a–d.</summary>
    public bool IsInsideACD(Vec2 point) => IsBelowLine(point, d.position, a.position);
    /// <summary>Below the diagonal c–b.</summary>
    public bool IsInsideABC(Vec2 point) => IsBelowLine(point, c.position, b.position);
    /// <summary>Above the diagonal c–b.</summary>
    public bool IsInsideBCD(Vec2 point) => IsBelowLine(point, b.position, c.position);

    /// <summary>
    /// For a cell whose a and d share one state and b and c another: whether a and d are joined through the
    /// cell. <paramref name="fA"/> is the SW feature, <paramref name="fD"/> the NE feature.
    /// </summary>
    public bool HasConnectionAD(FeaturePoint fA, FeaturePoint fD)
    {
        bool flip = (a.state < b.state) == (a.state < c.state);
        if (IsParallel(a.xNormal, a.yNormal, flip))
            return true;
        if (IsParallel(c.xNormal, b.yNormal, flip))
            return true;
        if (fA.exists && fD.exists)
        {
            Vec2 pA = fA.position, pD = fD.position;
            if (IsBelowLine(pA, E, pD))
                return IsBelowLine(pA, pD, N) || IsBelowLine(pD, pA, S);
            return IsBelowLine(pA, pD, N) && IsBelowLine(pD, W, pA);
        }

        if (fA.exists)
            return IsBelowLine(fA.position, E, N);
        if (fD.exists)
            return IsBelowLine(fD.position, W, S);
        return false;
    }

    /// <summary>
    /// The mirror of <see cref="HasConnectionAD"/> for b and c. <paramref name="fB"/> is the SE feature,
    /// <paramref name="fC"/> the NW feature.
    /// </summary>
    public bool HasConnectionBC(FeaturePoint fB, FeaturePoint fC)
    {
        bool flip = (b.state < a.state) == (b.state < d.state);
        if (IsParallel(a.xNormal, b.yNormal, flip))
            return true;
        if (IsParallel(c.xNormal, a.yNormal, flip))
            return true;
        if (fB.exists && fC.exists)
        {
            Vec2 pB = fB.position, pC = fC.position;
            if (IsBelowLine(pC, S, pB))
                return IsBelowLine(pC, pB, E) || IsBelowLine(pB, pC, W);
            return IsBelowLine(pC, pB, E) && IsBelowLine(pB, N, pC);
        }

        if (fB.exists)
            return IsBelowLine(fB.position, N, W);
        if (fC.exists)
            return IsBelowLine(fC.position, S, E);
        return false;
    }

    private static FeaturePoint OrCentroid(FeaturePoint average, Vec2 p1, Vec2 p2, Vec2 p3) =>
        average.exists ? average : new FeaturePoint((p1 + p2 + p3) / 3f, true);
}
