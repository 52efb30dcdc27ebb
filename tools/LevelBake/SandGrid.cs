namespace LevelBake;

/// <summary>
/// The level's sand as the game lays it: one voxel grid over the floor square, each disc setting the voxels
/// whose centres it covers to its colour (and clearing every other colour there), in order.
/// </summary>
public sealed class SandGrid
{
    private readonly int _across;
    private readonly double _voxel, _half;
    private readonly string?[] _cells;

    public SandGrid(double floor, int voxelsAcross)
    {
        _across = voxelsAcross;
        _voxel = floor / voxelsAcross;
        _half = floor / 2;
        _cells = new string?[voxelsAcross * voxelsAcross];
    }

    public void Paint(string color, double x, double z, double r)
    {
        for (int j = 0; j < _across; j++)
        {
            double cz = (j + 0.5) * _voxel - _half;
            for (int i = 0; i < _across; i++)
            {
                double cx = (i + 0.5) * _voxel - _half;
                if ((cx - x) * (cx - x) + (cz - z) * (cz - z) <= r * r)
                    _cells[j * _across + i] = color;
            }
        }
    }

    /// <summary>Voxels of each colour, that is sand units to collect.</summary>
    public Dictionary<string, int> Count() =>
        _cells.Where(c => c is not null).GroupBy(c => c!).ToDictionary(g => g.Key, g => g.Count());
}
