using System.Numerics;
using Raylib_cs;
using Stage.Input;
using Stage.Maths;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Input;

/// <summary>
/// Reports raylib's mouse, touch, keyboard and gamepad state to Stage's input once per frame, before the engine
/// latches it. A touch counts as the pointer, like the mouse's left button.
/// </summary>
internal sealed class InputFeeder(InputState input)
{
    private const int Gamepad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
    ];

    /// <summary>Window pixels per framebuffer pixel; the pointer is reported in framebuffer pixels, as the screen size is.</summary>
    public Vector2 PointerScale { get; set; } = Vector2.One;

    public void Report()
    {
        bool touching = RL.GetTouchPointCount() > 0;
        Vector2 position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        bool held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        input.ReportPointer(new Vec2(position.X * PointerScale.X, position.Y * PointerScale.Y), held);

        foreach ((Key key, KeyboardKey raylibKey) in Keys)
            input.ReportKey(key, RL.IsKeyDown(raylibKey));

        bool connected = RL.IsGamepadAvailable(Gamepad);
        Vec2 stick = connected
            // Gamepads report y down; Stage's stick has y up.
            ? new Vec2(RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vec2.Zero;
        input.ReportGamepadLeftStick(stick, connected);
    }
}
