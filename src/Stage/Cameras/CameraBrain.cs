using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: the live one is the enabled
/// virtual camera with the highest priority (between equals, the one enabled last). When the live camera
/// changes, the view blends from where the camera is to the new live camera (which keeps moving meanwhile)
/// over <see cref="BlendTime"/> seconds, eased in and out; the first live camera is cut to. Runs in the late
/// frame, after the targets have moved.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Camera? _camera;
    private VirtualCameraRegistry? _registry;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private float _blendTime = 1f;

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera blend lasts 0 or more seconds.");
            _blendTime = value;
        }
    }

    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>Fires with the new live camera (or null when none is left) as soon as the choice changes.</summary>
    public Subject<VirtualCamera?> LiveCameraChanged { get; } = new();

    protected internal override void OnCreate()
    {
        _camera = GetComponent<Camera>();
        _registry = VirtualCameraRegistry.Of(Engine);
    }

    protected internal override void OnLateFrame()
    {
        IReadOnlyList<VirtualCamera> cameras = _registry!.Cameras;
        float deltaTime = Time.DeltaTime;
        for (int i = 0; i < cameras.Count; i++)
            cameras[i].UpdatePlacement(deltaTime);

        VirtualCamera? live = ChooseLive(cameras);
        if (live != LiveCamera)
            SwitchTo(live);
        if (LiveCamera is null)
            return;
        Apply(CurrentPose(LiveCamera.Pose, deltaTime));
    }

    private static VirtualCamera? ChooseLive(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (best is null || cameras[i].Priority >= best.Priority)
                best = cameras[i];
        }

        return best;
    }

    private void SwitchTo(VirtualCamera? live)
    {
        bool hadLive = LiveCamera is not null;
        LiveCamera = live;
        IsBlending = hadLive && live is not null && _blendTime > 0f;
        _blendElapsed = 0f;
        _blendFrom = new CameraPose(Transform.Position, Transform.Rotation, _camera?.FieldOfView ?? live?.FieldOfView ?? 50f);
        LiveCameraChanged.OnNext(live);
    }

    private CameraPose CurrentPose(CameraPose target, float deltaTime)
    {
        if (!IsBlending)
            return target;
        _blendElapsed += deltaTime;
        float t = _blendElapsed / _blendTime;
        if (t >= 1f)
        {
            IsBlending = false;
            return target;
        }

        return CameraPose.Lerp(_blendFrom, target, MathUtil.SmoothStep01(t));
    }

    private void Apply(CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera is not null)
            _camera.FieldOfView = pose.FieldOfView;
    }
}
