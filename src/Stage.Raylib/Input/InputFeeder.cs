using System.Numerics;
using Raylib_cs;
using Stage.Input;
using Stage.Maths;
using RL = Raylib_cs.Raylib;

namespace Stage.Raylib.Input;

/// <summary>
/// Reports raylib's mouse, touch, keyboard and gamepad state to Stage's input once per frame, before the engine
/// latches it. A touch counts as the pointer, like the mouse's left button. Only changes of the devices are
/// reported, so input that something else reports (the bot) stands until the player actually does something.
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

    private readonly bool[] _keysHeld = new bool[Keys.Length];
    private Vec2 _pointer = new(float.NaN, float.NaN);
    private bool _pointerHeld;
    private Vec2 _stick;
    private bool _connected;

    /// <summary>Window pixels per framebuffer pixel; the pointer is reported in framebuffer pixels, as the screen size is.</summary>
    public Vector2 PointerScale { get; set; } = Vector2.One;

    public void Report()
    {
        bool touching = RL.GetTouchPointCount() > 0;
        Vector2 position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        bool held = touching || RL.IsMouseButtonDown(MouseButton.Left);
        var pointer = new Vec2(position.X * PointerScale.X, position.Y * PointerScale.Y);
        if (!(pointer.X == _pointer.X && pointer.Y == _pointer.Y) || held != _pointerHeld)
        {
            (_pointer, _pointerHeld) = (pointer, held);
            input.ReportPointer(pointer, held);
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = RL.IsKeyDown(Keys[i].Raylib);
            if (down != _keysHeld[i])
            {
                _keysHeld[i] = down;
                input.ReportKey(Keys[i].Key, down);
            }
        }

        bool connected = RL.IsGamepadAvailable(Gamepad);
        Vec2 stick = connected
            // Gamepads report y down; Stage's stick has y up.
            ? new Vec2(RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vec2.Zero;
        if (!(stick.X == _stick.X && stick.Y == _stick.Y) || connected != _connected)
        {
            (_stick, _connected) = (stick, connected);
            input.ReportGamepadLeftStick(stick, connected);
        }
    }
}
