using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace GameApp.Sandbox;

/// <summary>
/// Walks the sandbox character over the floor at a constant speed in the direction the joystick gives (which
/// also follows the keys, WASD and arrows, and the gamepad's left stick), turning to face where it goes. On
/// autoplay it walks its route instead, point after point, and stops at the last one.
/// </summary>
public sealed class SandboxCharacter : Component, IAutoplay
{
    private const float Arrived = 0.1f;

    [Authored] private float _speed = 3f;
    /// <summary>Degrees per second.</summary>
    [Authored] private float _turnSpeed = 720f;
    [Authored] private Joystick? _joystick = null;
    /// <summary>The autoplay route, floor points in world space.</summary>
    [Authored] private Vec3[] _route = [];

    private int _routeIndex;

    public bool Autoplay { get; private set; }
    public float Speed => _speed;

    /// <summary>The direction of the last frame's step, zero while standing.</summary>
    public Vec3 Heading { get; private set; }

    public void StartAutoplay()
    {
        Autoplay = true;
        _routeIndex = 0;
    }

    protected override void OnCreate()
    {
        if (!(_speed > 0f) || !float.IsFinite(_speed))
            throw new InvalidOperationException($"SandboxCharacter on '{SceneObject.Path}': _speed {_speed} must be a positive number.");
        if (_joystick is null)
            throw new InvalidOperationException($"SandboxCharacter on '{SceneObject.Path}': _joystick is not set; point it at the interface's joystick.");
    }

    protected override void OnFrame()
    {
        Vec3 direction = Autoplay ? RouteDirection() : StickDirection();
        Heading = direction;
        if (direction == Vec3.Zero)
            return;
        Transform.Position += direction * (_speed * Time.DeltaTime);
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(direction), _turnSpeed * Time.DeltaTime);
    }

    private Vec3 StickDirection()
    {
        Vec2 stick = _joystick!.Direction;
        return new Vec3(stick.X, 0f, stick.Y).Normalized;
    }

    private Vec3 RouteDirection()
    {
        while (_routeIndex < _route.Length)
        {
            Vec3 toTarget = _route[_routeIndex] - Transform.Position;
            toTarget.Y = 0f;
            float distance = toTarget.Magnitude;
            if (distance >= Arrived)
                return toTarget / distance * MathF.Min(1f, distance / (_speed * Time.DeltaTime));
            _routeIndex++;
        }

        return Vec3.Zero;
    }
}
