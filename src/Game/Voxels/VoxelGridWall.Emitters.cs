using Stage.Maths;

namespace Voxels;

// Cell emitters, named by the edges they join (by their corners): AB = S (bottom), AC = W (left),
// BD = E (right), CD = N (top). AddXYZW joins edge XY to edge ZW; AddFromXY runs from the crossing to the
// feature point, AddToXY from the feature point to the crossing.
public sealed partial class VoxelGridWall
{
    private int AB(int i) => xEdgesMin[i];
    private int AC => yEdgeMin;
    private int BD => yEdgeMax;
    private int CD(int i) => xEdgesMax[i];

    public void AddABAC(int i) => AddSection(AB(i), AC);
    public void AddACAB(int i) => AddSection(AC, AB(i));
    public void AddABBD(int i) => AddSection(AB(i), BD);
    public void AddABCD(int i) => AddSection(AB(i), CD(i));
    public void AddACCD(int i) => AddSection(AC, CD(i));
    public void AddBDAB(int i) => AddSection(BD, AB(i));
    public void AddBDCD(int i) => AddSection(BD, CD(i));
    public void AddCDAB(int i) => AddSection(CD(i), AB(i));
    public void AddCDAC(int i) => AddSection(CD(i), AC);
    public void AddCDBD(int i) => AddSection(CD(i), BD);
    public void AddACBD(int i) => AddSection(AC, BD);
    public void AddBDAC(int i) => AddSection(BD, AC);

    public void AddABAC(int i, Vec2 extraVertex) => AddSection(AB(i), AC, extraVertex);
    public void AddACCD(int i, Vec2 extraVertex) => AddSection(AC, CD(i), extraVertex);
    public void AddBDAB(int i, Vec2 extraVertex) => AddSection(BD, AB(i), extraVertex);
    public void AddCDBD(int i, Vec2 extraVertex) => AddSection(CD(i), BD, extraVertex);

    public void AddFromAB(int i, Vec2 extraVertex) => AddFrom(AB(i), extraVertex);
    public void AddToAB(int i, Vec2 extraVertex) => AddTo(AB(i), extraVertex);
    public void AddFromAC(int i, Vec2 extraVertex) => AddFrom(AC, extraVertex);
    public void AddToAC(int i, Vec2 extraVertex) => AddTo(AC, extraVertex);
    public void AddFromBD(int i, Vec2 extraVertex) => AddFrom(BD, extraVertex);
    public void AddToBD(int i, Vec2 extraVertex) => AddTo(BD, extraVertex);
    public void AddFromCD(int i, Vec2 extraVertex) => AddFrom(CD(i), extraVertex);
    public void AddToCD(int i, Vec2 extraVertex) => AddTo(CD(i), extraVertex);

    private void AddFrom(int edge, Vec2 extraVertex) => AddSection(edge, AddPoint(extraVertex, edge));
    private void AddTo(int edge, Vec2 extraVertex) => AddSection(AddPoint(extraVertex, edge), edge);
}
