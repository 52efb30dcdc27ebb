using Stage.Maths;

namespace Stage.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing strip through its points. Width and colour run linearly from the
/// start values at the first point to the end values at the last (a tapered line: different widths).
/// The point list is kept and refilled in place, so changing the points each frame allocates nothing.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vec3> _points = [];

    /// <summary>Points are world positions when true, otherwise local to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public ColorF StartColor { get; set; } = ColorF.White;
    public ColorF EndColor { get; set; } = ColorF.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Drawn as dashes of this length (world units) with gaps of the same length; 0 draws a solid line.</summary>
    public float DashLength { get; set; }

    /// <summary>The material to draw with; null draws unlit vertex colours.</summary>
    public Material? Material { get; set; }

    /// <summary>Sets both ends' width.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Sets both ends' colour.</summary>
    public ColorF Color
    {
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public int PositionCount => _points.Count;

    /// <summary>The points as set, in the space that <see cref="UseWorldSpace"/> says.</summary>
    public IReadOnlyList<Vec3> Positions => _points;

    /// <summary>Increases whenever the points change.</summary>
    public int Version { get; private set; }

    public void SetPositions(ReadOnlySpan<Vec3> points)
    {
        _points.Clear();
        foreach (Vec3 point in points)
            _points.Add(point);
        Version++;
    }

    public void SetPosition(int index, Vec3 point)
    {
        if ((uint)index >= (uint)_points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_points.Count} points.");
        _points[index] = point;
        Version++;
    }

    public void ClearPositions()
    {
        _points.Clear();
        Version++;
    }

    /// <summary>The point's world position, whichever space the points are in.</summary>
    public Vec3 GetWorldPosition(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <summary>Width at <paramref name="t"/> along the line (0 at the first point, 1 at the last).</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t);

    public ColorF ColorAt(float t) => ColorF.Lerp(StartColor, EndColor, t);
}
