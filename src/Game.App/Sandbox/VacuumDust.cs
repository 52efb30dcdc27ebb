using Data.Colors;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Particles;
using Stage.Reactive;
using Stage.SceneGraph;
using Voxels;

namespace GameApp.Sandbox;

/// <summary>
/// Puffs dust at the vacuum's mouth while the drawer on its object clears sand, in the colour of the sand it
/// took last, and counts the voxels the drawer reports cleared.
/// </summary>
public sealed class VacuumDust : Component
{
    /// <summary>How long the dust keeps coming after the last report, so it does not flicker between physics steps.</summary>
    private const float Linger = 0.15f;

    [Authored] private ParticleSystem? _dust = null;
    [Authored] private ColorsList? _colorsList = null;

    private float _left;
    private bool _clearedThisStep;

    /// <summary>Voxels the drawer has reported cleared so far, over all colours.</summary>
    public int ClearedVoxels { get; private set; }

    protected override void OnCreate()
    {
        Drawer drawer = GetComponent<Drawer>()
            ?? throw new InvalidOperationException($"VacuumDust on '{SceneObject.Path}' needs a Drawer on the same object.");
        if (_dust is null || _colorsList is null)
            throw new InvalidOperationException($"VacuumDust on '{SceneObject.Path}': _dust and _colorsList must both be set.");
        drawer.VoxelsChanged.Subscribe(OnCleared).AddTo(this);
    }

    protected override void OnPhysicsStep()
    {
        // The drawer reports during its own physics step, which may run before or after this one.
        _left = _clearedThisStep ? Linger : _left - Time.FixedDeltaTime;
        _clearedThisStep = false;
        if (_left > 0f && !_dust!.IsPlaying)
            _dust.Play();
        else if (_left <= 0f && _dust!.IsPlaying)
            _dust.Stop();
    }

    private void OnCleared(IReadOnlyList<ClearVoxelsData> report)
    {
        for (int i = 0; i < report.Count; i++)
        {
            ClearedVoxels += report[i].ChangedVoxelsValue;
            if (ColorOf(report[i].ColorType) is { } color)
                _dust!.StartColor = color;
        }

        _clearedThisStep = true;
    }

    private ColorF? ColorOf(ColorsList.EColorType type)
    {
        IReadOnlyList<ColorData> colors = _colorsList!.ColorDatas;
        for (int i = 0; i < colors.Count; i++)
        {
            if (colors[i].Type == type)
                return colors[i].Color;
        }

        return null;
    }
}
