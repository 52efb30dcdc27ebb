using Stage.Reactive;

namespace Stage.Rendering;

/// <summary>
/// The window the game is drawn into: its size in pixels (the backend sets it on every resize, from the
/// framebuffer) and the cameras that draw into it. Headless runs keep the default portrait size.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly List<Camera> _cameras = [];
    private int _vSyncCount = 1;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>
    /// How many display refreshes a frame waits for before it is shown: 0 shows it as soon as it is drawn (the
    /// host's frame cap alone paces the loop), 1 waits for the next refresh, up to 4. The window backend applies
    /// a change before the next frame; headless runs have no display and ignore it.
    /// </summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            if (value is < 0 or > 4)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A vertical-sync count of {value} is not possible; use 0 (off) to 4.");
            _vSyncCount = value;
        }
    }

    /// <summary>Width divided by height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>The sky and fog the scene is drawn in.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>Fires with the new size after it changed.</summary>
    public Subject<(int Width, int Height)> Resized { get; } = new();

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first enabled camera marked <see cref="Camera.IsMain"/>, else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera camera in _cameras)
            {
                if (camera.IsMain)
                    return camera;
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Sets the size in pixels; both must be at least 1.</summary>
    public void SetSize(int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} × {height} pixels is not possible; both sides must be at least 1.");
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Resized.OnNext((width, height));
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
