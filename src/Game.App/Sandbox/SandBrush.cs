using Stage.Content;
using Stage.Maths;
using Stage.Particles;
using Stage.Rendering;
using Stage.SceneGraph;
using Voxels;

namespace GameApp.Sandbox;

/// <summary>
/// Clears the sand within <c>_radius</c> of its object from every sand map, each physics step, and puffs dust
/// in the colour of the sand it takes while it is taking some.
/// </summary>
public sealed class SandBrush : Component
{
    /// <summary>How long the dust keeps coming after the last cleared voxel, so it does not flicker between steps.</summary>
    private const float DustLinger = 0.15f;

    [Authored] private float _radius = 0.5f;
    [Authored] private ParticleSystem? _dust = null;

    private readonly List<VoxelMap> _maps = [];
    private float _dustLeft;

    /// <summary>Voxels this brush has cleared so far.</summary>
    public int ClearedVoxels { get; private set; }

    public float Radius => _radius;

    protected override void OnCreate()
    {
        if (!(_radius > 0f) || !float.IsFinite(_radius))
            throw new InvalidOperationException($"SandBrush on '{SceneObject.Path}': _radius {_radius} must be a positive number.");
    }

    protected override void OnFirstFrame() => Scene.FindObjectsOfType(_maps);

    protected override void OnPhysicsStep()
    {
        int cleared = 0;
        foreach (VoxelMap map in _maps)
        {
            if (map.IsDestroyed || !map.IsActiveAndEnabled || !map.IsBuilt)
                continue;
            Vec2 centre = SandMapPoints.ToMap(map, Transform.Position);
            int taken = SandUnder(map, centre);
            map.fillTypeIndex = (int)FillType.Clear;
            map.stencilIndex = (int)StencilType.Circle;
            map.EditVoxels(centre, _radius, out int changed);
            if (changed > 0 && taken > 0)
                TintDust(map, taken);
            cleared += changed;
        }

        ClearedVoxels += cleared;
        UpdateDust(cleared > 0);
    }

    /// <summary>The state of the sand under the brush: its centre, else the first filled point on a ring inside its rim.</summary>
    private int SandUnder(VoxelMap map, Vec2 centre)
    {
        int state = SandMapPoints.StateAt(map, centre);
        for (int i = 0; i < 8 && state == 0; i++)
        {
            float angle = i * MathF.PI / 4f;
            state = SandMapPoints.StateAt(map, centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * (_radius * 0.8f));
        }

        return state;
    }

    private void TintDust(VoxelMap map, int state)
    {
        VoxelMaterials[] materials = map.chunks[0].materials;
        if (_dust is not null && state <= materials.Length && materials[state - 1].surfaceMaterial is Material surface)
            _dust.StartColor = surface.Color;
    }

    private void UpdateDust(bool clearing)
    {
        if (_dust is null)
            return;
        _dustLeft = clearing ? DustLinger : _dustLeft - Time.FixedDeltaTime;
        if (_dustLeft > 0f && !_dust.IsPlaying)
            _dust.Play();
        else if (_dustLeft <= 0f && _dust.IsPlaying)
            _dust.Stop();
    }
}
