/*
 * Keeps sand as a row-major array of filled flags on the object's local XZ plane, with the grid's
 * corner at the object's origin, and turns it into a coloured mesh. Configure has to run first,
 * since a grid without columns or rows has nothing to paint. Paint flips the cells inside a
 * circle, keeps FilledCount in step and sets the dirty flag. OnAfterUpdates then rebuilds the
 * whole mesh once, however many paints came before it, leaving out walls between neighbouring sand
 * cells.
 */
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>
/// A stand-in sand map for the sandbox: a grid of sand cells of one colour, drawn as a raised surface with
/// walls where sand meets floor, rebuilt after the frame's updates whenever cells change.
/// </summary>
public sealed class SandPatchGrid : Component
{
    private const float SandHeight = 0.12f;
    private bool[] _cells = [];
    private bool _dirty = true;

    public int Columns { get; private set; }
    public int Rows { get; private set; }
    public float CellSize { get; private set; } = 0.2f;
    public ColorF Color { get; private set; } = ColorF.White;
    public Mesh Mesh { get; } = new("Sand");

    public int FilledCount { get; private set; }

    public void Configure(int columns, int rows, float cellSize, ColorF color)
    {
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Color = color;
        // The new array is all empty, so reconfiguring drops the old sand, and the dirty flag
        // makes the mesh follow.
        _cells = new bool[columns * rows];
        FilledCount = 0;
        _dirty = true;
    }

    /// <summary>Fills or clears every cell whose centre lies within <paramref name="radius"/> of a world point; returns how many changed.</summary>
    public int Paint(Vec3 worldCentre, float radius, bool fill)
    {
        Vec3 local = Transform.InverseTransformPoint(worldCentre);
        int changed = 0;
        // Only the cells in the circle's bounding box are visited, clamped to the grid. With
        // CellSize 0.2, local.X 1 and radius 0.45 that is columns 2 to 7; the centres of 2 and 7
        // lie 0.5 away, so the circle test below drops them.
        int c0 = Math.Max(0, (int)((local.X - radius) / CellSize)), c1 = Math.Min(Columns - 1, (int)((local.X + radius) / CellSize));
        int r0 = Math.Max(0, (int)((local.Z - radius) / CellSize)), r1 = Math.Min(Rows - 1, (int)((local.Z + radius) / CellSize));
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                float dx = (c + 0.5f) * CellSize - local.X, dz = (r + 0.5f) * CellSize - local.Z;
                // Cells already in the wanted state are skipped, so the count holds real flips
                // only and FilledCount stays exact.
                if (dx * dx + dz * dz > radius * radius || _cells[r * Columns + c] == fill)
                    continue;
                _cells[r * Columns + c] = fill;
                changed++;
            }
        }

        if (changed > 0)
        {
            FilledCount += fill ? changed : -changed;
            _dirty = true;
        }

        return changed;
    }

    protected override void OnAfterUpdates()
    {
        if (!_dirty)
            return;
        _dirty = false;
        Rebuild();
    }

    /// <summary>
    /// Outside the grid counts as empty, which gives border sand its outer walls. The column check
    /// also stops c = -1 from reading the last cell of the row before.
    /// </summary>
    private bool Filled(int c, int r) => c >= 0 && r >= 0 && c < Columns && r < Rows && _cells[r * Columns + c];

    private void Rebuild()
    {
        Mesh.Clear();
        ColorF wall = new(Color.R * 0.75f, Color.G * 0.75f, Color.B * 0.75f, Color.A);
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (!Filled(c, r))
                    continue;
                float x0 = c * CellSize, x1 = x0 + CellSize, z0 = r * CellSize, z1 = z0 + CellSize;
                Face(new(x0, SandHeight, z0), new(x0, SandHeight, z1), new(x1, SandHeight, z1), new(x1, SandHeight, z0), Vec3.Up, Color);
                if (!Filled(c, r - 1))
                    Face(new(x0, 0, z0), new(x0, SandHeight, z0), new(x1, SandHeight, z0), new(x1, 0, z0), Vec3.Back, wall);
                if (!Filled(c, r + 1))
                    Face(new(x1, 0, z1), new(x1, SandHeight, z1), new(x0, SandHeight, z1), new(x0, 0, z1), Vec3.Forward, wall);
                if (!Filled(c - 1, r))
                    Face(new(x0, 0, z1), new(x0, SandHeight, z1), new(x0, SandHeight, z0), new(x0, 0, z0), Vec3.Left, wall);
                if (!Filled(c + 1, r))
                    Face(new(x1, 0, z0), new(x1, SandHeight, z0), new(x1, SandHeight, z1), new(x1, 0, z1), Vec3.Right, wall);
            }
        }

        Mesh.MarkChanged();
    }

    /// <summary>One quad a, b, c, d, clockwise as seen from its front.</summary>
    private void Face(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 normal, ColorF color)
    {
        // Taken before the four corners are added, so it is the index of a. Faces share no
        // vertices, which keeps each one's normal and colour flat.
        int first = Mesh.Vertices.Count;
        Mesh.Vertices.Add(a);
        Mesh.Vertices.Add(b);
        Mesh.Vertices.Add(c);
        Mesh.Vertices.Add(d);
        for (int i = 0; i < 4; i++)
        {
            Mesh.Normals.Add(normal);
            Mesh.Colors.Add(color);
        }

        SandboxMeshes.AddQuad(Mesh, first, first + 1, first + 2, first + 3);
    }
}
