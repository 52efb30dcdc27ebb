using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>Draws a dashed, tapered arc from its object to a target's feet, as a cannon shows where it will fire.</summary>
public sealed class ArcLine : Component
{
    private const int Points = 24;
    private readonly Vec3[] _points = new Vec3[Points];

    [Authored] private Transform? _target = null;
    /// <summary>How far the arc rises above the straight line at its middle.</summary>
    [Authored] private float _height = 3f;

    protected override void OnLateFrame()
    {
        if (_target is null || GetComponent<LineRenderer>() is not { } line)
            return;
        Vec3 from = Transform.Position, to = _target.Position;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (Points - 1f);
            _points[i] = Vec3.LerpUnclamped(from, to, t) + new Vec3(0f, 4f * _height * t * (1f - t), 0f);
        }

        line.SetPositions(_points);
    }
}
