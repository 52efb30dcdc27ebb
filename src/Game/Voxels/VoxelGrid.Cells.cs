/*
 * Sorts a cell by which of its four corner voxels share a state and hands the matching pieces to
 * the material renderers. TriangulateCell points the shared scratch cell at the corners, then
 * pairwise state comparisons narrow the case down. The chosen case asks the cell for a feature
 * point and passes it to fill helpers, which read the corners back from that same scratch cell, so
 * it must not be re-pointed until the case is done. Where equal states lie diagonally, connection
 * tests decide which pair runs through the middle.
 */
namespace Voxels;

// Cell classification: the case name spells the corners a b c d, each digit naming the distinct state of
// that corner in order of first appearance (0110: a and d share one state, b and c another).
public sealed partial class VoxelGrid
{
    /// <summary>
    /// The row sweep must already have cached this column's upper edge, right-hand corner and
    /// right-hand vertical edge, because i is the index the builders use to look up their row
    /// caches.
    /// </summary>
    private void TriangulateCell(int i, Voxel a, Voxel b, Voxel c, Voxel d)
    {
        VoxelCell cell = _cell;
        cell.i = i;
        cell.a = a;
        cell.b = b;
        cell.c = c;
        cell.d = d;
        // The order matters: each later test relies on the earlier ones having failed. States 1,
        // 2, 2, 1 for a, b, c, d fail a = b and a = c, match b = c, and then a = d selects case
        // 0110.
        if (a.state == b.state)
            TriangulateCellABEqual(a, c, d);
        else if (a.state == c.state)
            TriangulateCellACEqual(a, b, d);
        else if (b.state == c.state)
            TriangulateCellBCEqual(a, b, d);
        else
            TriangulateCellAllDiffer(a, b, c, d);
    }

    private void TriangulateCellABEqual(Voxel a, Voxel c, Voxel d)
    {
        VoxelCell cell = _cell;
        if (a.state == c.state)
        {
            if (a.state == d.state)
            {
                FillABCD();
            }
            else
            {
                // Only d differs, so the crossings lie on the N and E edges. Both fills get the
                // same point, which keeps the two materials' shared border identical.
                FeaturePoint f = cell.FeatureNE;
                FillABC(f);
                FillD(f);
            }
        }
        else if (a.state == d.state)
        {
            FeaturePoint f = cell.FeatureNW;
            FillABD(f);
            FillC(f);
        }
        else if (c.state == d.state)
        {
            FeaturePoint f = cell.FeatureEW;
            FillAB(f);
            FillCD(f);
        }
        else
        {
            // Three states meet (0012) and only S has no crossing. This feature always exists,
            // falling back to the centroid, so the three pieces have a common meeting point.
            FeaturePoint f = cell.FeatureNEW;
            FillAB(f);
            FillC(f);
            FillD(f);
        }
    }

    /// <summary>
    /// Reached only when a and b differ, which leaves the patterns 0100, 0101 and 0102.
    /// </summary>
    private void TriangulateCellACEqual(Voxel a, Voxel b, Voxel d)
    {
        VoxelCell cell = _cell;
        if (a.state == d.state)
        {
            FeaturePoint f = cell.FeatureSE;
            FillACD(f);
            FillB(f);
        }
        else if (b.state == d.state)
        {
            FeaturePoint f = cell.FeatureNS;
            FillAC(f);
            FillBD(f);
        }
        else
        {
            // Case 0102: W joins the equal corners a and c, so the point comes from the other
            // three edges.
            FeaturePoint f = cell.FeatureNSE;
            FillAC(f);
            FillB(f);
            FillD(f);
        }
    }

    private void TriangulateCellBCEqual(Voxel a, Voxel b, Voxel d)
    {
        if (a.state == d.state)
        {
            TriangulateCase0110();
        }
        else if (b.state == d.state)
        {
            FeaturePoint f = _cell.FeatureSW;
            FillA(f);
            FillBCD(f);
        }
        else
        {
            TriangulateCase0112();
        }
    }

    /// <summary>
    /// a, b and c are mutually different here, so d either repeats one of them or is a fourth
    /// state.
    /// </summary>
    private void TriangulateCellAllDiffer(Voxel a, Voxel b, Voxel c, Voxel d)
    {
        VoxelCell cell = _cell;
        if (a.state == d.state)
        {
            TriangulateCase0120();
        }
        else if (b.state == d.state)
        {
            FeaturePoint f = cell.FeatureNSW;
            FillA(f);
            FillBD(f);
            FillC(f);
        }
        else if (c.state == d.state)
        {
            FeaturePoint f = cell.FeatureSEW;
            FillA(f);
            FillB(f);
            FillCD(f);
        }
        else
        {
            FillJoinedCorners(cell.FeatureSW, cell.FeatureSE, cell.FeatureNW, cell.FeatureNE);
        }
    }

    /// <summary>a = d, b = c: the two diagonals compete for the cell.</summary>
    private void TriangulateCase0110()
    {
        VoxelCell cell = _cell;
        FeaturePoint fA = cell.FeatureSW, fB = cell.FeatureSE, fC = cell.FeatureNW, fD = cell.FeatureNE;
        // The a–d diagonal is tested first and therefore wins when both diagonals would connect.
        if (cell.HasConnectionAD(fA, fD))
        {
            FillDiagonalAD(fB, fC);
        }
        else if (cell.HasConnectionBC(fB, fC))
        {
            FillDiagonalBC(fA, fD);
        }
        else if (cell.a.state > 0 && cell.b.state > 0)
        {
            // With sand in all four corners, separate corner pieces would leave the middle
            // uncovered, so they are drawn out to one point. If either state is empty ground, the
            // gap is correct and the corners stay apart.
            FillJoinedCorners(fA, fB, fC, fD);
        }
        else
        {
            FillA(fA);
            FillB(fB);
            FillC(fC);
            FillD(fD);
        }
    }

    /// <summary>b = c; a and d are two further states.</summary>
    private void TriangulateCase0112()
    {
        VoxelCell cell = _cell;
        FeaturePoint fA = cell.FeatureSW, fB = cell.FeatureSE, fC = cell.FeatureNW, fD = cell.FeatureNE;
        if (cell.HasConnectionBC(fB, fC))
        {
            FillDiagonalBC(fA, fD);
        }
        else if (cell.b.state > 0 || cell.HasConnectionAD(fA, fD))
        {
            // When b and c are empty, a and d must both be sand, and they meet in the middle only
            // if their own connection test passes.
            FillJoinedCorners(fA, fB, fC, fD);
        }
        else
        {
            // b and c are empty ground here, as with states 1, 0, 0, 2, so only a and d have
            // anything to draw.
            FillA(fA);
            FillD(fD);
        }
    }

    /// <summary>a = d; b and c are two further states.</summary>
    private void TriangulateCase0120()
    {
        VoxelCell cell = _cell;
        FeaturePoint fA = cell.FeatureSW, fB = cell.FeatureSE, fC = cell.FeatureNW, fD = cell.FeatureNE;
        if (cell.HasConnectionAD(fA, fD))
        {
            FillDiagonalAD(fB, fC);
        }
        else if (cell.a.state > 0 || cell.HasConnectionBC(fB, fC))
        {
            FillJoinedCorners(fA, fB, fC, fD);
        }
        else
        {
            // Here a and d are the empty pair, which leaves b and c to draw.
            FillB(fB);
            FillC(fC);
        }
    }

    /// <summary>a and d joined through the cell; b and c are the corners cut off on either side.</summary>
    private void FillDiagonalAD(FeaturePoint fB, FeaturePoint fC)
    {
        VoxelCell cell = _cell;
        // A bend point on or across the diagonal would push the cut-off corner into the other
        // half, so it is dropped and the plain shape drawn. With a at (0.5, 0.5) and d at (1.5,
        // 1.5), (1.2, 0.8) gives 0.3 − 0.7 < 0 and stays, while (0.9, 1.1) gives 0.6 − 0.4 and
        // goes. The parameters are struct copies, so the caller's points keep their flags.
        fB.exists &= cell.IsInsideABD(fB.position);
        fC.exists &= cell.IsInsideACD(fC.position);
        FillADToB(fB);
        FillADToC(fC);
        FillB(fB);
        FillC(fC);
    }

    /// <summary>b and c joined through the cell; a and d are the corners cut off on either side.</summary>
    private void FillDiagonalBC(FeaturePoint fA, FeaturePoint fD)
    {
        VoxelCell cell = _cell;
        fA.exists &= cell.IsInsideABC(fA.position);
        fD.exists &= cell.IsInsideBCD(fD.position);
        FillA(fA);
        FillD(fD);
        FillBCToA(fA);
        FillBCToD(fD);
    }

    /// <summary>Every corner's material becomes a fan around one shared point.</summary>
    private void FillJoinedCorners(FeaturePoint fA, FeaturePoint fB, FeaturePoint fC, FeaturePoint fD)
    {
        // Callers get here only when all four edges join different states. The fallback mean needs
        // that, since an edge without a crossing would bring its huge negative marker into the
        // sum.
        FeaturePoint point = FeaturePoint.Average(fA, fB, fC, fD);
        if (!point.exists)
            point = new FeaturePoint(_cell.AverageNESW, true);
        FillA(point);
        FillB(point);
        FillC(point);
        FillD(point);
    }

    // Each fill picks the renderer by the state of one covered corner; empty ground draws nothing.
    private void FillA(FeaturePoint f)
    {
        // The state is used directly as the renderer index, so every state above 0 needs an entry
        // in the array.
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillA(_cell, f);
    }

    private void FillB(FeaturePoint f)
    {
        if (_cell.b.state > 0)
            renderers[_cell.b.state].FillB(_cell, f);
    }

    private void FillC(FeaturePoint f)
    {
        if (_cell.c.state > 0)
            renderers[_cell.c.state].FillC(_cell, f);
    }

    private void FillD(FeaturePoint f)
    {
        if (_cell.d.state > 0)
            renderers[_cell.d.state].FillD(_cell, f);
    }

    /// <summary>
    /// Reading a's state for the whole piece is valid only because the caller has established that
    /// the covered corners are equal; the other multi-corner fills rely on the same rule.
    /// </summary>
    private void FillABC(FeaturePoint f)
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillABC(_cell, f);
    }

    private void FillABD(FeaturePoint f)
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillABD(_cell, f);
    }

    private void FillACD(FeaturePoint f)
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillACD(_cell, f);
    }

    private void FillBCD(FeaturePoint f)
    {
        if (_cell.b.state > 0)
            renderers[_cell.b.state].FillBCD(_cell, f);
    }

    private void FillAB(FeaturePoint f)
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillAB(_cell, f);
    }

    private void FillAC(FeaturePoint f)
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillAC(_cell, f);
    }

    private void FillBD(FeaturePoint f)
    {
        if (_cell.b.state > 0)
            renderers[_cell.b.state].FillBD(_cell, f);
    }

    private void FillCD(FeaturePoint f)
    {
        if (_cell.c.state > 0)
            renderers[_cell.c.state].FillCD(_cell, f);
    }

    /// <summary>
    /// The joined a–d band is drawn as two halves, and this one must receive the same point as
    /// FillB so that their edges coincide.
    /// </summary>
    private void FillADToB(FeaturePoint f)
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillADToB(_cell, f);
    }

    private void FillADToC(FeaturePoint f)
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillADToC(_cell, f);
    }

    private void FillBCToA(FeaturePoint f)
    {
        if (_cell.b.state > 0)
            renderers[_cell.b.state].FillBCToA(_cell, f);
    }

    private void FillBCToD(FeaturePoint f)
    {
        if (_cell.b.state > 0)
            renderers[_cell.b.state].FillBCToD(_cell, f);
    }

    /// <summary>
    /// Takes no feature point, because a cell with four equal corners has no crossings to bend.
    /// </summary>
    private void FillABCD()
    {
        if (_cell.a.state > 0)
            renderers[_cell.a.state].FillABCD(_cell);
    }
}
