/*
 * Turns one grid cell into surface triangles, with a method for each combination of filled corners
 * and each way its boundary can run. The emitters look up vertex indices that the row sweep has
 * already cached and pass them to the fan builders, which append only to the triangle list.
 * Variants taking an extra point also add one vertex, so a sharp corner replaces the straight cut
 * between two crossings. Cells must be emitted while the caches still hold their rows and side
 * edges.
 */
using Stage.Maths;

namespace Voxels;

// Cell emitters. For cell column i: corners A, B (lower row), C, D (upper row); crossings S (bottom),
// N (top), W (left), E (right); F is the feature point, appended as a new vertex after its polygon.
// Every polygon is listed clockwise as seen from chunk +z.
public sealed partial class VoxelGridSurface
{
    /// <summary>
    /// The row caches are swapped, not cleared, so an entry is valid only if this sweep cached that
    /// corner or crossing; otherwise it yields a stale index.
    /// </summary>
    private int A(int i) => cornersMin[i];
    private int B(int i) => cornersMin[i + 1];
    private int C(int i) => cornersMax[i];
    private int D(int i) => cornersMax[i + 1];
    private int S(int i) => xEdgesMin[i];
    private int N(int i) => xEdgesMax[i];
    /// <summary>
    /// The side crossings take no column: they belong to the current cell only, and stepping to the
    /// next cell overwrites W with E.
    /// </summary>
    private int W => yEdgeMin;
    private int E => yEdgeMax;

    public void AddQuadABCD(int i) => AddQuad(A(i), C(i), D(i), B(i));

    public void AddTriangleA(int i) => AddTriangle(A(i), W, S(i));
    public void AddTriangleB(int i) => AddTriangle(B(i), S(i), E);
    public void AddTriangleC(int i) => AddTriangle(C(i), N(i), W);
    public void AddTriangleD(int i) => AddTriangle(D(i), E, N(i));

    public void AddQuadA(int i, Vec2 extraVertex)
    {
        // Taken before the vertex exists: the quad adds no vertices, so the feature lands at
        // exactly this index. With 12 vertices, f is 12 and the triangles are (12, S, A) and (12,
        // A, W).
        int f = vertices.Count;
        AddQuad(f, S(i), A(i), W);
        AddFeature(extraVertex);
    }

    public void AddQuadB(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddQuad(f, E, B(i), S(i));
        AddFeature(extraVertex);
    }

    public void AddQuadC(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddQuad(f, W, C(i), N(i));
        AddFeature(extraVertex);
    }

    public void AddQuadD(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddQuad(f, N(i), D(i), E);
        AddFeature(extraVertex);
    }

    /// <summary>
    /// Three filled corners leave the fourth cut off by a straight edge, here N to E around D.
    /// </summary>
    public void AddPentagonABC(int i) => AddPentagon(A(i), C(i), N(i), E, B(i));
    public void AddPentagonABD(int i) => AddPentagon(B(i), A(i), W, N(i), D(i));
    public void AddPentagonACD(int i) => AddPentagon(C(i), D(i), E, S(i), A(i));
    public void AddPentagonBCD(int i) => AddPentagon(D(i), B(i), S(i), W, C(i));

    public void AddHexagonABC(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        // Fanning from f keeps the triangles inside the outline even where it bends inwards at f.
        AddHexagon(f, E, B(i), A(i), C(i), N(i));
        AddFeature(extraVertex);
    }

    public void AddHexagonABD(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddHexagon(f, N(i), D(i), B(i), A(i), W);
        AddFeature(extraVertex);
    }

    public void AddHexagonACD(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddHexagon(f, S(i), A(i), C(i), D(i), E);
        AddFeature(extraVertex);
    }

    public void AddHexagonBCD(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddHexagon(f, W, C(i), D(i), B(i), S(i));
        AddFeature(extraVertex);
    }

    /// <summary>
    /// Two filled corners on one side: the W to E edge bounds the sand.
    /// </summary>
    public void AddQuadAB(int i) => AddQuad(A(i), W, E, B(i));
    public void AddQuadAC(int i) => AddQuad(A(i), C(i), N(i), S(i));
    public void AddQuadBD(int i) => AddQuad(S(i), N(i), D(i), B(i));
    public void AddQuadCD(int i) => AddQuad(W, C(i), D(i), E);

    public void AddPentagonAB(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddPentagon(f, E, B(i), A(i), W);
        AddFeature(extraVertex);
    }

    public void AddPentagonAC(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddPentagon(f, S(i), A(i), C(i), N(i));
        AddFeature(extraVertex);
    }

    public void AddPentagonBD(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddPentagon(f, N(i), D(i), B(i), S(i));
        AddFeature(extraVertex);
    }

    public void AddPentagonCD(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddPentagon(f, W, C(i), D(i), E);
        AddFeature(extraVertex);
    }

    /// <summary>
    /// B and C are filled diagonally. This covers only the half towards A, up to the B–C diagonal;
    /// the ToD variant covers the other half, so each side can have its own feature point.
    /// </summary>
    public void AddQuadBCToA(int i) => AddQuad(W, C(i), B(i), S(i));
    public void AddQuadBCToD(int i) => AddQuad(E, B(i), C(i), N(i));
    public void AddQuadADToB(int i) => AddQuad(S(i), A(i), D(i), E);
    public void AddQuadADToC(int i) => AddQuad(N(i), D(i), A(i), W);

    public void AddPentagonBCToA(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddPentagon(f, W, C(i), B(i), S(i));
        AddFeature(extraVertex);
    }

    public void AddPentagonBCToD(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddPentagon(f, E, B(i), C(i), N(i));
        AddFeature(extraVertex);
    }

    public void AddPentagonADToB(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        AddPentagon(f, S(i), A(i), D(i), E);
        AddFeature(extraVertex);
    }

    public void AddPentagonADToC(int i, Vec2 extraVertex)
    {
        int f = vertices.Count;
        // The fan gives (f, N, D), (f, D, A) and (f, A, W), so the boundary facing C runs N, f, W.
        AddPentagon(f, N(i), D(i), A(i), W);
        AddFeature(extraVertex);
    }
}
