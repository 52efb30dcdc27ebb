using Data;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameCore.Balons;

/// <summary>
/// The coloured fill inside a balloon: its height (local y scale) shows how full the balloon is. Empties
/// itself when a level fails or is cleaned up.
/// </summary>
public sealed class BalonProject : Component, IAuthoredCheck
{
    /// <summary>Local y scale at 100 % fill.</summary>
    [Authored] private float _maxYLocalScale;
    /// <summary>Needs at least two materials; both take the sand colour.</summary>
    [Authored] private MeshRenderer? _meshRenderer;
    [Authored] private Transform? _transform;

    private Vec3 _currentScale = Vec3.One;

    /// <summary>The authored fill transform; the object's own when none is set.</summary>
    public new Transform Transform => _transform ?? base.Transform;

    /// <summary>Colours the fill renderer's first and second materials.</summary>
    public void SetColor(ColorF color)
    {
        Material[] materials = _meshRenderer!.Materials;
        materials[0].Color = color;
        materials[1].Color = color;
    }

    /// <summary>Sets the fill height to <paramref name="percantage"/> (0..1) of the full height; x and z stay 1.</summary>
    public void SetFilledPercantage(float percantage)
    {
        _currentScale.Y = _maxYLocalScale * percantage;
        Transform.LocalScale = new Vec3(_currentScale.X, _currentScale.Y, _currentScale.Z);
    }

    /// <summary>Exactly at full height (a full balloon is set to exactly 1, so no tolerance is wanted).</summary>
    public bool IsMaxLocalScale() => _currentScale.Y == _maxYLocalScale;

    public void ResetTile() => SetFilledPercantage(0f);

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_meshRenderer is null)
            problems.Add("_meshRenderer is not set; point it at the fill's MeshRenderer.");
        else if (_meshRenderer.Materials.Length < 2)
            problems.Add($"_meshRenderer has {_meshRenderer.Materials.Length} material(s); the fill needs two.");
        if (!(_maxYLocalScale > 0f))
            problems.Add($"_maxYLocalScale is {_maxYLocalScale}; it must be above 0.");
    }

    protected override void OnCreate()
    {
        Hub.LevelFailed.Subscribe(ResetTile).AddTo(this);
        Hub.Cleanup.Subscribe(ResetTile).AddTo(this);
        ResetTile();
    }
}
