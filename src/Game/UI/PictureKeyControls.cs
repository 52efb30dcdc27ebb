using Data;
using Stage.Content;
using Stage.Input;
using Stage.Maths;
using Stage.SceneGraph;

namespace UI;

/// <summary>
/// Painting without a mouse, beside the <see cref="PictureTapPanel"/>: the movement keys, the d-pad and the
/// gamepad's sticks (the left one steers nothing else here) move the aim (<c>_aimSpeed</c> of the window's height per second of game time)
/// up to the borders and along them, and
/// the spray keys, gamepad A or the right trigger hold the spray, announced on
/// <see cref="Hub.TapPanelTouchDetected"/> as a touch would be.
/// </summary>
public sealed class PictureKeyControls : Behaviour, IAuthoredCheck
{
    private const float StickDeadZone = 0.2f;
    private const float TriggerPulled = 0.5f;

    [Authored] private PictureTapPanel? _panel;
    [Authored] private float _aimSpeed = 0.45f;

    private bool _spraying;

    public bool IsSpraying => _spraying;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_panel is null)
            problems.Add("_panel is not set; point it at the PictureTapPanel these keys aim with");
        if (!(_aimSpeed > 0f))
            problems.Add($"_aimSpeed must be more than 0, not {_aimSpeed}");
    }

    protected override void OnFrame()
    {
        InputState input = Engine.Input;
        Vec2 direction = input.MoveKeys;
        direction += Stick(input.GamepadRightStick) + Stick(input.GamepadLeftStick);
        if (direction != Vec2.Zero)
        {
            float pixels = _aimSpeed * Engine.Screen.Height * Time.DeltaTime;
            // Window y grows downwards; the keys' and the stick's y is up.
            _panel!.SlideAimPoint(new Vec2(direction.X, -direction.Y) * pixels);
        }

        bool spray = input.GetAction(InputAction.Spray) || input.GetGamepadButton(GamepadButton.A) || input.GamepadRightTrigger >= TriggerPulled;
        if (spray != _spraying && !Time.IsPaused)
            SetSpraying(spray);
    }

    protected override void OnDisable() => SetSpraying(false);

    private static Vec2 Stick(Vec2 stick) => stick.Magnitude > StickDeadZone ? Vec2.ClampMagnitude(stick, 1f) : Vec2.Zero;

    private void SetSpraying(bool spraying)
    {
        if (spraying == _spraying)
            return;
        _spraying = spraying;
        Hub.TapPanelTouchDetected.OnNext(spraying);
    }
}
