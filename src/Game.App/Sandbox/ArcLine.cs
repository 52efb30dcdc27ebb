using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>Draws a dashed, tapered arc from its object to a target's feet, as a cannon shows where it will fire.</summary>
public sealed class ArcLine : Component
{
    private const int Points = 24;
    private readonly Vec3[] _points = new Vec3[Points];

    public Transform? Target { get; set; }
    public float Height { get; set; } = 3f;

    protected override void OnLateFrame()
    {
        if (Target is null || GetComponent<LineRenderer>() is not { } line)
            return;
        Vec3 from = Transform.Position, to = Target.Position;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (Points - 1f);
            _points[i] = Vec3.LerpUnclamped(from, to, t) + new Vec3(0f, 4f * Height * t * (1f - t), 0f);
        }

        line.SetPositions(_points);
    }
}
