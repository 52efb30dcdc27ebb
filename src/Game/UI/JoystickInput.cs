using Data;
using Stage.Content;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace UI;

/// <summary>
/// Announces the on-screen joystick's direction on <see cref="Hub.JoystickValueChanged"/> whenever it
/// changes, checked once a frame. Disabling it announces (0, 0) so the character stops; the value last
/// sent is kept, so a direction equal to it is not sent again after re-enabling.
/// </summary>
public sealed class JoystickInput : Behaviour
{
    [Authored] private Joystick? _joystick;

    private Vec2 _prevAxesValue;

    protected override void OnCreate()
    {
        if (_joystick is null)
            throw new InvalidOperationException($"JoystickInput on '{SceneObject.Path}': _joystick is not set; point it at the interface's Joystick.");
    }

    protected override void OnFrame()
    {
        Vec2 direction = _joystick!.Direction;
        if (direction == _prevAxesValue)
            return;
        Hub.JoystickValueChanged.OnNext(direction);
        _prevAxesValue = direction;
    }

    protected override void OnDisable() => Hub.JoystickValueChanged.OnNext(Vec2.Zero);
}
