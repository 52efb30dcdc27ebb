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
        var (i0, i1) = Span(x, Math.Abs(r));
        var (j0, j1) = Span(z, Math.Abs(r));
        for (int j = j0; j <= j1; j++)
        {
            double cz = (j + 0.5) * _voxel - _half;
            for (int i = i0; i <= i1; i++)
            {
                double cx = (i + 0.5) * _voxel - _half;
                if ((cx - x) * (cx - x) + (cz - z) * (cz - z) <= r * r)
                    _cells[j * _across + i] = color;
            }
        }
    }

    // The cells whose centres can lie within r of c along one axis, with a cell to spare on each side so
    // rounding never leaves out one the distance test above would take.
    private (int From, int To) Span(double c, double r) =>
        ((int)Math.Clamp(Math.Floor((c - r + _half) / _voxel - 0.5) - 1, 0, _across - 1),
         (int)Math.Clamp(Math.Ceiling((c + r + _half) / _voxel - 0.5) + 1, 0, _across - 1));

    /// <summary>Voxels of each colour, that is sand units to collect.</summary>
    public Dictionary<string, int> Count() =>
        _cells.Where(c => c is not null).GroupBy(c => c!).ToDictionary(g => g.Key, g => g.Count());
}
