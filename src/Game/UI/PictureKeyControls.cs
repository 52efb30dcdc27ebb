using Data;
using Stage.Content;
using Stage.Input;
using Stage.Maths;
using Stage.SceneGraph;

namespace UI;

/// <summary>
/// Painting without a mouse, beside the <see cref="PictureTapPanel"/>: the movement keys, the d-pad and the
/// gamepad's sticks (the left one steers nothing else here) move the aim up to the borders and along them, and
/// the spray keys, gamepad A or the right trigger hold the spray, announced on
/// <see cref="Hub.TapPanelTouchDetected"/> as a touch would be.
/// </summary>
/// <remarks>
/// The aim starts at <c>_aimStartShare</c> of its top speed and reaches <c>_aimSpeed</c> (window heights per
/// second of game time) after <c>_aimRampTime</c> of holding the same keys: a short tap nudges it by less than
/// the brush is wide, so rows can be laid edge to edge, and a held key still crosses the picture in about a
/// second. A stick moves it at <c>_aimSpeed</c> times how far it is pushed.
/// </remarks>
public sealed class PictureKeyControls : Behaviour, IAuthoredCheck
{
    private const float StickDeadZone = 0.2f;
    private const float TriggerPulled = 0.5f;

    [Authored] private PictureTapPanel _panel = null!;
    [Authored] private float _aimSpeed = 0.45f;
    [Authored] private float _aimStartShare = 0.25f;
    [Authored] private float _aimRampTime = 0.4f;

    private bool _spraying;
    private float _heldTime;
    private Vec2 _heldDirection;

    public bool IsSpraying => _spraying;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (!(_aimSpeed > 0f))
            problems.Add($"_aimSpeed must be more than 0, not {_aimSpeed}");
        if (!(_aimStartShare is > 0f and <= 1f))
            problems.Add($"_aimStartShare is the share of _aimSpeed the aim starts at, above 0 and at most 1, not {_aimStartShare}");
        if (!(_aimRampTime >= 0f))
            problems.Add($"_aimRampTime must be 0 or more seconds, not {_aimRampTime}");
    }

    protected override void OnFrame()
    {
        InputState input = Engine.Input;
        Vec2 direction = KeysDirection(input.MoveKeys) + Stick(input.GamepadRightStick) + Stick(input.GamepadLeftStick);
        if (direction != Vec2.Zero)
        {
            float pixels = _aimSpeed * Engine.Screen.Height * Time.DeltaTime;
            // Window y grows downwards; the keys' and the stick's y is up.
            _panel.SlideAimPoint(new Vec2(direction.X, -direction.Y) * pixels);
        }

        bool spray = input.GetAction(InputAction.Spray) || input.GetGamepadButton(GamepadButton.A) || input.GamepadRightTrigger >= TriggerPulled;
        if (spray != _spraying && !Time.IsPaused)
            SetSpraying(spray);
    }

    protected override void OnDisable()
    {
        _heldTime = 0f;
        _heldDirection = Vec2.Zero;
        SetSpraying(false);
    }

    /// <summary>
    /// The keys' direction scaled by the ramp, which starts again whenever the keys held change. A stick
    /// needs no ramp: how far it is pushed already sets the speed.
    /// </summary>
    private Vec2 KeysDirection(Vec2 keys)
    {
        _heldTime = keys == _heldDirection ? _heldTime + Time.DeltaTime : Time.DeltaTime;
        _heldDirection = keys;
        float share = _aimRampTime <= 0f ? 1f : float.Lerp(_aimStartShare, 1f, MathF.Min(1f, _heldTime / _aimRampTime));
        return keys * share;
    }

    private static Vec2 Stick(Vec2 stick) => stick.Magnitude > StickDeadZone ? Vec2.ClampMagnitude(stick, 1f) : Vec2.Zero;

    private void SetSpraying(bool spraying)
    {
        if (spraying == _spraying)
            return;
        _spraying = spraying;
        Hub.TapPanelTouchDetected.OnNext(spraying);
    }
}
