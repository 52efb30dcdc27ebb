using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// The vacuum's hose: a bendy tube from the tank on the character's back, round its side, to the vacuum's mouth
/// on the floor in front of its feet. It follows the tank wherever the pose puts it, is rebuilt only when an end
/// has moved, and hides while the tank is hidden (the character knocked over).
/// </summary>
public sealed class Hose : Behaviour
{
    private const int Points = 14;

    [Authored] private Transform? _tankEnd;
    [Authored] private Transform? _mouthEnd;
    [Authored] private MeshFilter? _meshFilter;
    [Authored] private MeshRenderer? _renderer;
    [Authored] private float _radius = 0.05f;
    [Authored] private ColorF _color = ColorF.White;

    /// <summary>How far out the hose bulges from the straight line, towards the character's right side.</summary>
    [Authored] private float _sag = 0.45f;

    private readonly Vec3[] _path = new Vec3[Points];
    private readonly Mesh _mesh = new("Hose");
    private Vec3 _lastStart, _lastEnd;
    private bool _built;

    protected override void OnCreate() => _meshFilter!.Mesh = _mesh;

    protected override void OnLateFrame()
    {
        bool tankShown = _tankEnd!.SceneObject.ActiveInHierarchy;
        _renderer!.Enabled = tankShown;
        if (!tankShown)
            return;
        Vec3 start = Transform.InverseTransformPoint(_tankEnd.Position);
        Vec3 end = Transform.InverseTransformPoint(_mouthEnd!.Position);
        if (_built && Vec3.Distance(start, _lastStart) < 0.002f && Vec3.Distance(end, _lastEnd) < 0.002f)
            return;
        _built = true;
        _lastStart = start;
        _lastEnd = end;
        // Out of the tank downwards and round the right hip, then forward and down into the mouth.
        Vec3 first = start + new Vec3(_sag, -0.25f, -0.1f);
        Vec3 second = end + new Vec3(_sag, 0.35f, -0.15f);
        for (int i = 0; i < Points; i++)
            _path[i] = TubeSweep.Bezier(start, first, second, end, i / (Points - 1f));
        TubeSweep.Build(_mesh, _path, _radius, _color);
    }
}
