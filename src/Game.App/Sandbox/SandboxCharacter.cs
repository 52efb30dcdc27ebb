using Stage.Input;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace GameApp.Sandbox;

/// <summary>
/// Walks the sandbox character at a constant speed in the direction the keys (WASD, arrows) or the gamepad's
/// left stick give, turning to face where it goes. With autoplay it walks a fixed round instead.
/// </summary>
public sealed class SandboxCharacter : Component
{
    private static readonly Vec3[] Route = [new(0, 0, -1), new(-2.5f, 0, 2.5f), new(2.5f, 0, 2.5f), new(0, 0, -1)];
    private int _routeIndex = 1;

    public float Speed { get; set; } = 3f;
    public bool Autoplay { get; set; }

    /// <summary>The on-screen joystick, which also follows the keys and the gamepad; without one the keys drive directly.</summary>
    public Joystick? Joystick { get; set; }

    /// <summary>The direction of the last step, zero while standing.</summary>
    public Vec3 Heading { get; private set; }

    protected override void OnFrame()
    {
        Vec3 direction = Autoplay ? RouteDirection()
            : Joystick is not null ? new Vec3(Joystick.Direction.X, 0f, Joystick.Direction.Y).Normalized
            : InputDirection(Engine.Input);
        Heading = direction;
        if (direction == Vec3.Zero)
            return;
        Transform.Position += direction * (Speed * Time.DeltaTime);
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(direction), 720f * Time.DeltaTime);
    }

    public static Vec3 InputDirection(InputState input)
    {
        float x = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        float z = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        var keys = new Vec3(x, 0f, z);
        Vec3 stick = new(input.GamepadLeftStick.X, 0f, input.GamepadLeftStick.Y);
        Vec3 direction = keys != Vec3.Zero ? keys : stick.SqrMagnitude > 0.04f ? stick : Vec3.Zero;
        return direction.Normalized;
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

    private Vec3 RouteDirection()
    {
        Vec3 target = Route[_routeIndex];
        Vec3 toTarget = target - Transform.Position;
        toTarget.Y = 0f;
        if (toTarget.Magnitude < 0.1f)
        {
            _routeIndex = (_routeIndex + 1) % Route.Length;
            return Vec3.Zero;
        }

        return toTarget.Normalized;
    }
}
