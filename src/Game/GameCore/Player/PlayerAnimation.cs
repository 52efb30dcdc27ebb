using Data;
using Stage.Animation;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>
/// Switches the character's animator between idle, running and the throwing pose, and freezes it for
/// the rag doll. The animator's parameters are "IsMoving" and "IsThrowingTiles".
/// </summary>
public sealed class PlayerAnimation : Component
{
    public const string IsMovingParameter = "IsMoving";
    public const string IsThrowingTilesParameter = "IsThrowingTiles";

    [Authored] private Animator? _animator;

    private int _movingBoolHash;
    private int _throwTilesBoolHash;
    private bool _isActivated;

    /// <summary>False while the character is in the picture zone's throwing phase.</summary>
    public bool IsActivated => _isActivated;

    public void SwitchRunAnimation(bool state) => CheckedAnimator.SetBool(_movingBoolHash, state);

    public void SwitchThrowTilesAnimation(bool state) => CheckedAnimator.SetBool(_throwTilesBoolHash, state);

    public void SwitchAnimator(bool state) => CheckedAnimator.Enabled = state;

    /// <summary>
    /// Called by the throwing clip's event once the throwing pose is reached: during the throwing phase it
    /// freezes the animator in that pose and fires <see cref="Hub.PlayerSetThrowSandPos"/>; otherwise nothing.
    /// </summary>
    public void OffAnimatorForThrowTilesAnimPos()
    {
        if (_isActivated)
            return;
        SwitchAnimator(false);
        Hub.PlayerSetThrowSandPos.OnNext();
    }

    protected override void OnCreate()
    {
        if (_animator is null)
            throw new InvalidOperationException($"PlayerAnimation on '{SceneObject.Path}': _animator is not set; point it at the character's Animator.");
        _movingBoolHash = Animator.StringToHash(IsMovingParameter);
        _throwTilesBoolHash = Animator.StringToHash(IsThrowingTilesParameter);

        Hub.LevelFailed.Subscribe(() => SwitchAnimator(false)).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(OnReachedPictureZone).AddTo(this);
        Hub.PlayerSandOver.Subscribe(OnSandOver).AddTo(this);
        Hub.Cleanup.Subscribe(OnCleanup).AddTo(this);
    }

    private Animator CheckedAnimator => _animator!;

    private void OnReachedPictureZone()
    {
        _isActivated = false;
        SwitchThrowTilesAnimation(true);
    }

    private void OnSandOver()
    {
        SwitchAnimator(true);
        _isActivated = true;
        SwitchThrowTilesAnimation(false);
    }

    private void OnCleanup()
    {
        _isActivated = true;
        SwitchAnimator(true);
        SwitchRunAnimation(false);
        SwitchThrowTilesAnimation(false);
    }
}
