using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>
/// On autoplay, aims the picture's <see cref="RaycastGun"/> along a spiral out from the picture's centre,
/// then lets go once the spiral reaches the rim.
/// </summary>
public sealed class SpiralAim : Component, IAutoplay
{
    [Authored] private RaycastGun? _gun = null;
    [Authored] private float _turnsPerSecond = 0.64f;

    private float _angle;
    private bool _autoplay;

    public void StartAutoplay() => _autoplay = true;

    protected override void OnCreate()
    {
        if (_gun is null)
            throw new InvalidOperationException($"SpiralAim on '{SceneObject.Path}': _gun is not set; point it at the picture's RaycastGun.");
    }

    protected override void OnFrame()
    {
        if (!_autoplay || Engine.Screen.MainCamera is not { } camera)
            return;
        _angle += Time.DeltaTime * _turnsPerSecond * 2f * MathF.PI;
        float radius = 0.035f * _angle;
        if (radius >= 0.48f)
        {
            _gun!.AimOverride = null;
            _autoplay = false;
            return;
        }

        Transform picture = _gun!.PaintedObject.Transform;
        Vec3 onScreen = camera.WorldToScreenPoint(picture.TransformPoint(new Vec3(radius * MathF.Cos(_angle), radius * MathF.Sin(_angle), 0f)));
        _gun.AimOverride = new Vec2(onScreen.X, onScreen.Y);
    }
}
