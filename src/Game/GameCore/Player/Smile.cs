using Stage.Content;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>A smile: a thin curved tube along an arc on the front of the head, built once into its object's mesh.</summary>
public sealed class Smile : Behaviour
{
    private const int Points = 9;

    [Authored] private MeshFilter? _meshFilter;
    [Authored] private float _width = 0.16f;
    [Authored] private float _depth = 0.05f;
    [Authored] private float _thickness = 0.018f;
    [Authored] private ColorF _color = ColorF.Black;

    protected override void OnCreate()
    {
        Span<Vec3> path = stackalloc Vec3[Points];
        for (int i = 0; i < Points; i++)
        {
            float t = i / (Points - 1f) * 2f - 1f;
            // A shallow U in the object's XY plane, curving back (−z) at its corners to follow the head.
            path[i] = new Vec3(t * _width * 0.5f, (t * t - 1f) * _depth, -t * t * _depth * 0.8f);
        }

        var mesh = new Mesh("Smile");
        TubeSweep.Build(mesh, path, _thickness, _color);
        _meshFilter!.Mesh = mesh;
    }
}
