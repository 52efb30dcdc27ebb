using System.Numerics;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Rendering;

/// <summary>
/// A perspective camera that looks along its transform's forward axis (world x right, y up, z forward),
/// with its transform's up as the screen's up; the transform's scale is ignored. The aspect ratio comes from
/// the engine's <see cref="Screen"/>.
/// </summary>
/// <remarks>
/// Screen points are window pixels with the origin at the top-left corner and y growing downwards, as windows
/// report pointer positions: (0, 0) is the top-left pixel corner, (<see cref="Screen.Width"/>,
/// <see cref="Screen.Height"/>) the bottom-right one.
/// </remarks>
public sealed class Camera : Behaviour
{
    private float _fieldOfView = 50f;
    private float _nearClip = 0.1f;
    private float _farClip = 1000f;

    /// <summary>Vertical field of view in degrees, more than 0 and less than 180.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera's field of view is more than 0 and less than 180 degrees.");
            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clip plane, more than 0.</summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera's near clip distance must be more than 0.");
            _nearClip = value;
        }
    }

    /// <summary>Distance of the far clip plane, more than <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => _farClip;
        set
        {
            if (!(value > _nearClip))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A camera's far clip distance must be more than its near clip distance ({_nearClip}).");
            _farClip = value;
        }
    }

    /// <summary>Marks the game's main camera (see <see cref="Screen.MainCamera"/>).</summary>
    public bool IsMain { get; set; } = true;

    public float Aspect => Engine.Screen.Aspect;

    /// <summary>
    /// World to view space (row vectors, System.Numerics order): view x right, y up, z forward along the
    /// camera's view direction.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-(Vector3)Transform.Position) * Matrix4x4.CreateFromQuaternion(Transform.Rotation.Inverse);

    /// <summary>
    /// View to clip space (row vectors): after the divide by w, x and y are -1..1 with y up, and depth is -1
    /// at the near plane and 1 at the far plane. w is the view depth.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => CreateProjection(_fieldOfView, Aspect, _nearClip, _farClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Projects a world point to the screen: x and y in window pixels (top-left origin, y down), z the
    /// distance in front of the camera along its view direction (negative behind it, where x and y are mirrored).
    /// </summary>
    public Vec3 WorldToScreenPoint(Vec3 worldPoint)
    {
        Vec3 view = Transform.Rotation.Inverse * (worldPoint - Transform.Position);
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float depth = view.Z;
        float safeDepth = MathF.Abs(depth) < 1e-12f ? 1e-12f : depth;
        float ndcX = view.X / (safeDepth * tanHalf * Aspect);
        float ndcY = view.Y / (safeDepth * tanHalf);
        Screen screen = Engine.Screen;
        return new Vec3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, depth);
    }

    /// <summary>
    /// The ray from the near plane through a screen point (window pixels, top-left origin, y down) into the
    /// scene. The z of <paramref name="screenPoint"/>, if any, is ignored.
    /// </summary>
    public Ray ScreenPointToRay(Vec2 screenPoint)
    {
        Vec3 viewDirection = ViewDirectionThrough(screenPoint);
        Quat rotation = Transform.Rotation;
        Vec3 origin = Transform.Position + rotation * (viewDirection * _nearClip);
        return new Ray(origin, rotation * viewDirection);
    }

    public Ray ScreenPointToRay(Vec3 screenPoint) => ScreenPointToRay(new Vec2(screenPoint.X, screenPoint.Y));

    /// <summary>
    /// The world point at a screen point (window pixels, top-left origin, y down) and a distance z in front
    /// of the camera along its view direction; the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vec3 ScreenToWorldPoint(Vec3 screenPoint)
    {
        Vec3 viewDirection = ViewDirectionThrough(new Vec2(screenPoint.X, screenPoint.Y));
        return Transform.Position + Transform.Rotation * (viewDirection * screenPoint.Z);
    }

    /// <summary>Row-vector perspective projection of a view space whose z points forward; see <see cref="ProjectionMatrix"/>.</summary>
    public static Matrix4x4 CreateProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    protected internal override void OnEnable() => Engine.Screen.AddCamera(this);

    protected internal override void OnDisable() => Engine.Screen.RemoveCamera(this);

    /// <summary>The view-space direction through a screen point, scaled so that its z is 1.</summary>
    private Vec3 ViewDirectionThrough(Vec2 screenPoint)
    {
        Screen screen = Engine.Screen;
        float ndcX = screenPoint.X / screen.Width * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / screen.Height * 2f;
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Vec3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
    }
}
