using Data;
using Stage.Cameras;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;

namespace GameCore.Map;

/// <summary>
/// Makes the picture view live while the player paints and gives the running view back when the sand runs
/// out or the level is left. The camera brain shows the higher priority and blends between the two.
/// </summary>
public sealed class LookOnPictureCamera : Component, IAuthoredCheck
{
    [Authored] private VirtualCamera? _currentCamera;
    [Authored] private VirtualCamera? _mainCamera;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_currentCamera is null)
            problems.Add("_currentCamera is not set; point it at the picture view's VirtualCamera");
        if (_mainCamera is null)
            problems.Add("_mainCamera is not set; point it at the running view's VirtualCamera");
    }

    public void ActivateCam() => SetPriorities(picture: 1, running: 0);

    public void OffCam() => SetPriorities(picture: 0, running: 1);

    protected override void OnCreate()
    {
        Hub.PlayerReachedPictureZone.Subscribe(ActivateCam).AddTo(this);
        Hub.PlayerSandOver.Subscribe(OffCam).AddTo(this);
        Hub.Cleanup.Subscribe(OffCam).AddTo(this);
    }

    private void SetPriorities(int picture, int running)
    {
        _currentCamera!.Priority = picture;
        _mainCamera!.Priority = running;
    }
}
