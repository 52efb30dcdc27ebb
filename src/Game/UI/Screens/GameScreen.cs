using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.UI;

namespace UI.Screens;

/// <summary>
/// The in-game screen: the level number and, while the character runs, the joystick; in the picture zone the
/// picture's tap panel takes the joystick's place until the sand runs out.
/// </summary>
public sealed class GameScreen : GameBaseScreen
{
    [Authored] private SceneObject _joystick = null!;
    [Authored] private SceneObject? _pictureTapPanel;
    [Authored] private TextLabel _levelNumber = null!;

    protected override void OnCreate()
    {
        Hub.GameStarted.Subscribe(() =>
        {
            _levelNumber.Text = LevelText();
            Toogle(true);
        }).AddTo(this);
        Hub.LevelFailed.Subscribe(() => Toogle(false)).AddTo(this);
        Hub.LevelComplete.Subscribe(() => Toogle(false)).AddTo(this);
        Hub.ForceLevelLoad.Subscribe(() => Toogle(false)).AddTo(this);
        Hub.PlayerReachedPictureZone.Subscribe(() => ShowPictureControls(true)).AddTo(this);
        Hub.PlayerSandOver.Subscribe(() => ShowPictureControls(false)).AddTo(this);
        Hub.Cleanup.Subscribe(() => ShowPictureControls(false)).AddTo(this);
        _pictureTapPanel?.GetComponent<PictureTapPanel>()?.ListenForStaleBorders();
    }

    /// <summary>
    /// The tap panel (on the picture) or the joystick (on the map). The tap panel is optional until the
    /// picture exists to aim at; without one only the joystick switches.
    /// </summary>
    private void ShowPictureControls(bool picture)
    {
        _joystick.SetActive(!picture);
        _pictureTapPanel?.SetActive(picture);
    }
}
