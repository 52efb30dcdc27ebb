using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameCore.Cannon;

/// <summary>
/// The arc a cannon's next ball flies along: from the muzzle a straight segment up to a bend a third of the
/// way out, then a quadratic curve that comes down onto the aim point. The points are kept as offsets from
/// the line's own position along the world axes (so the line's object may sit anywhere in the cannon's
/// hierarchy); the line renderer is given their world positions. Rebuilding the arc allocates nothing.
/// </summary>
public sealed class TrajectoryLine : Component
{
    [Authored] private SceneObject? _trailStartPos;
    [Authored] private LineRenderer? _lineRenderer;
    [Authored] private int _secondaryTrajectoryPointsCount;

    private readonly Vec3 _zeroVector = Vec3.Zero;
    private readonly float _yMiddleHeightOffset = 0.25f;
    private readonly int _mainTrajectoryPointsCount = 3;

    private Vec3[] _points = [];
    private Vec3[] _worldPoints = [];
    private int _pointCount;

    /// <summary>The line's current points as offsets from its position.</summary>
    public ReadOnlySpan<Vec3> Points => _points.AsSpan(0, _pointCount);

    /// <summary>Rebuilds the arc from the muzzle to <paramref name="endPos"/> (a world position).</summary>
    public void UpdateTrailPoints(Vec3 endPos)
    {
        Vec3 start = Muzzle.Transform.Position;
        Vec3 end = endPos - start;
        int count = Math.Max(_secondaryTrajectoryPointsCount, 0) + _mainTrajectoryPointsCount;
        EnsureCapacity(count);
        _pointCount = count;
        var bend = new Vec3(end.X / 3f, _yMiddleHeightOffset, end.Z / 3f);
        _points[0] = _zeroVector;
        _points[1] = bend;
        _points[count - 1] = end;
        HalfTrajectoryPointsFill(2, bend, end);
        ApplyToRenderer();
    }

    /// <summary>
    /// Samples the quadratic curve from <paramref name="startPos"/> to <paramref name="endPos"/>, whose control
    /// point lies straight above or below the end at the start's height, at <c>N</c> equal parameter steps
    /// (the last sample is the end itself) into points <paramref name="startIndex"/> onward. Nothing for N &lt; 1.
    /// </summary>
    public void HalfTrajectoryPointsFill(int startIndex, Vec3 startPos, Vec3 endPos)
    {
        int n = _secondaryTrajectoryPointsCount;
        if (n < 1)
            return;
        EnsureCapacity(startIndex + n);
        var control = new Vec3(endPos.X, startPos.Y, endPos.Z);
        for (int k = 1; k <= n; k++)
        {
            float t = 1f / n * k;
            _points[startIndex + k - 1] = Vec3.Lerp(Vec3.Lerp(startPos, control, t), Vec3.Lerp(control, endPos, t), t);
        }
    }

    /// <summary>
    /// The current points as world positions, in a buffer the line reuses: valid until the next call, so a
    /// ball that flies the path copies it.
    /// </summary>
    public ReadOnlySpan<Vec3> GetTrajectoryPointsPos()
    {
        Vec3 origin = Transform.Position;
        for (int i = 0; i < _pointCount; i++)
            _worldPoints[i] = _points[i] + origin;
        return _worldPoints.AsSpan(0, _pointCount);
    }

    /// <summary>Moves the line's origin to the muzzle.</summary>
    public void UpdatePos()
    {
        Transform.Position = Muzzle.Transform.Position;
        ApplyToRenderer();
    }

    public void OnLine() => Line.Enabled = true;

    public void OffLine() => Line.Enabled = false;

    protected override void OnCreate()
    {
        string where = $"TrajectoryLine on '{SceneObject.Path}'";
        if (_trailStartPos is null)
            throw new InvalidOperationException($"{where}: _trailStartPos is not set; point it at the cannon's muzzle.");
        if (_lineRenderer is null)
            throw new InvalidOperationException($"{where}: _lineRenderer is not set; point it at the object with the arc's LineRenderer.");
        if (_secondaryTrajectoryPointsCount < 0)
            throw new InvalidOperationException($"{where}: _secondaryTrajectoryPointsCount is {_secondaryTrajectoryPointsCount}; it must be 0 or more.");
        _lineRenderer.UseWorldSpace = true;
        UpdatePos();
    }

    private SceneObject Muzzle => _trailStartPos!;
    private LineRenderer Line => _lineRenderer!;

    private void EnsureCapacity(int count)
    {
        if (_points.Length >= count)
            return;
        Array.Resize(ref _points, count);
        _worldPoints = new Vec3[count];
    }

    private void ApplyToRenderer() => Line.SetPositions(GetTrajectoryPointsPos());
}
