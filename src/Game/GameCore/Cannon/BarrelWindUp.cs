using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameCore.Cannon;

/// <summary>
/// The barrel's tell before a shot and its kick after it. While winding up the barrel squashes along its
/// firing axis, bulges sideways and glows toward white with a quickening pulse; at the shot it stretches
/// forward and springs back to rest. Only the barrel's local scale and the tint of the cannon's coloured
/// renderers change; allocates nothing.
/// </summary>
internal sealed class BarrelWindUp
{
    private const float PulseStartHz = 3f;
    private const float PulseEndHz = 9f;

    private readonly Transform _barrel;
    private readonly MeshRenderer[] _tinted;
    private readonly Vec3 _restScale;
    private readonly float _squash;
    private readonly float _glow;
    private readonly float _recoilTime;
    private float _recoilLeft;

    public BarrelWindUp(Transform barrel, MeshRenderer[] tinted, float squash, float glow, float recoilTime)
    {
        _barrel = barrel;
        _tinted = tinted;
        _restScale = barrel.LocalScale;
        _squash = squash;
        _glow = glow;
        _recoilTime = recoilTime;
    }

    /// <summary>The barrel's scale at rest, as authored.</summary>
    public Vec3 RestScale => _restScale;

    /// <summary>Shows the wind-up at <paramref name="progress"/> (0 = just started, 1 = about to fire) over the body colour <paramref name="color"/>.</summary>
    public void ShowWindUp(float progress, float windUpElapsed, ColorF color)
    {
        float p = MathUtil.Clamp01(progress);
        float eased = p * p * (3f - 2f * p);
        SetScale(1f + _squash * 0.5f * eased, 1f - _squash * eased);
        float pulseHz = PulseStartHz + (PulseEndHz - PulseStartHz) * p;
        float pulse = 0.5f + 0.5f * MathF.Sin(windUpElapsed * pulseHz * MathF.Tau);
        Tint(ColorF.Lerp(color, ColorF.White, _glow * eased * (0.55f + 0.45f * pulse)));
    }

    /// <summary>Starts the kick of a shot.</summary>
    public void Fire() => _recoilLeft = _recoilTime;

    /// <summary>Plays the kick on; true while it lasts.</summary>
    public bool ShowRecoil(float deltaTime, ColorF color)
    {
        if (_recoilLeft <= 0f)
            return false;
        _recoilLeft = MathF.Max(0f, _recoilLeft - deltaTime);
        float k = _recoilTime > 0f ? _recoilLeft / _recoilTime : 0f;
        // Stretched forward and slim at the shot, then back to rest.
        SetScale(1f - _squash * 0.3f * k, 1f + _squash * 0.8f * k);
        Tint(ColorF.Lerp(color, ColorF.White, _glow * 0.5f * k));
        return _recoilLeft > 0f;
    }

    /// <summary>Back to rest; <paramref name="color"/> is the tint to restore, or null to leave the tint alone.</summary>
    public void Rest(ColorF? color)
    {
        _recoilLeft = 0f;
        _barrel.LocalScale = _restScale;
        if (color is { } c)
            Tint(c);
    }

    private void SetScale(float across, float along) =>
        _barrel.LocalScale = new Vec3(_restScale.X * across, _restScale.Y * across, _restScale.Z * along);

    private void Tint(ColorF color)
    {
        foreach (MeshRenderer renderer in _tinted)
            renderer.PropertyBlock.SetColor(Material.ColorProperty, color);
    }
}
