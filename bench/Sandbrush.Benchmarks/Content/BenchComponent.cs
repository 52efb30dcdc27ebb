using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;

namespace Sandbrush.Benchmarks.Content;

/// <summary>A component with a typical spread of authored fields, for the content benchmarks.</summary>
public sealed class BenchComponent : Behaviour
{
#pragma warning disable CS0169, CS0649, IDE0044 // filled by the content loader
    [Authored] private float _speed;
    [Authored] private Vec3 _offset;
    [Authored] private ColorF _color;
    [Authored] private Transform? _target;
    [Authored] private List<BenchEntry> _entries = [];
#pragma warning restore CS0169, CS0649, IDE0044
}
